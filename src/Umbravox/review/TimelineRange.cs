namespace Umbravox.Review;

/// <summary>
/// The stretch of a session the timeline shows, in seconds from its start: from the whole session down
/// to a tenth of a second, never past either end. Zooming keeps the moment under the pointer in place.
/// </summary>
public sealed class TimelineRange
{
    /// <summary>The shortest stretch shown, seconds.</summary>
    public const double MinSpan = 0.1;

    /// <summary>How much one wheel notch zooms in.</summary>
    public const double NotchFactor = 0.8;

    public TimelineRange(double length)
    {
        Length = Math.Max(MinSpan, double.IsFinite(length) ? length : MinSpan);
        End = Length;
    }

    /// <summary>Seconds of the whole session.</summary>
    public double Length { get; }

    public double Start { get; private set; }

    public double End { get; private set; }

    public double Span => End - Start;

    /// <summary>Counts every change, so a view redraws only when the range moved.</summary>
    public int Version { get; private set; }

    /// <summary>The moment at a fraction (0 the left edge, 1 the right) of the view.</summary>
    public double TimeAt(double fraction) => Start + Span * fraction;

    /// <summary>Where a moment lies across the view, 0 to 1 inside it.</summary>
    public double FractionOf(double seconds) => (seconds - Start) / Span;

    /// <summary>Zooms by <paramref name="factor"/> (below 1 closer) keeping the moment at <paramref name="fraction"/> of the view where it is.</summary>
    public void Zoom(double factor, double fraction)
    {
        if (!double.IsFinite(factor) || factor <= 0) return;
        fraction = Math.Clamp(double.IsFinite(fraction) ? fraction : 0.5, 0, 1);
        double pivot = TimeAt(fraction);
        double span = Math.Clamp(Span * factor, MinSpan, Length);
        Set(pivot - span * fraction, span);
    }

    /// <summary>Zooms by wheel notches, positive closer.</summary>
    public void ZoomNotches(float notches, double fraction) => Zoom(Math.Pow(NotchFactor, notches), fraction);

    /// <summary>Moves the view by <paramref name="seconds"/>, held within the session.</summary>
    public void Pan(double seconds)
    {
        if (double.IsFinite(seconds)) Set(Start + seconds, Span);
    }

    /// <summary>Moves the view, keeping its span, so the moment is inside it with a margin; no move when it already is.</summary>
    public void Reveal(double seconds, double margin = 0.1)
    {
        if (!double.IsFinite(seconds)) return;
        if (seconds >= Start + Span * margin && seconds <= End - Span * margin) return;
        Set(seconds - Span * 0.5, Span);
    }

    /// <summary>Shows the stretch from <paramref name="from"/> to <paramref name="to"/>, held within the limits.</summary>
    public void Show(double from, double to)
    {
        if (!double.IsFinite(from) || !double.IsFinite(to)) return;
        if (to < from) (from, to) = (to, from);
        double span = Math.Clamp(to - from, MinSpan, Length);
        Set((from + to) / 2 - span / 2, span);
    }

    public void ShowAll() => Set(0, Length);

    private void Set(double start, double span)
    {
        start = Math.Clamp(start, 0, Length - span);
        if (start == Start && start + span == End) return;
        Start = start;
        End = start + span;
        Version++;
    }
}
