/*
 * Draws a recorded session over the stretch of time held by the review's TimelineRange, and turns
 * pointer, wheel and key input into changes of that range, the cursor or the selection. Build must
 * run first, as it creates the parts that Refresh relies on. Input handlers draw nothing
 * themselves; they change the review's state, and the next Refresh shows it. Refresh moves the
 * cursor and selection on each call, but redraws ruler, waves, curves and items only for a new
 * version number. While the version stays the same, it sharpens a close spectrogram a few columns
 * at a time.
 */
using System.Numerics;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Review;

/// <summary>
/// The review's timeline: the time ruler, the microphone's envelope and spectrogram, the app's envelope,
/// the strength and detector curves, and every word, marker and clip at its time, with the play cursor
/// and the chosen stretch over them. The wheel zooms around the pointer, a drag pans, a drag along the
/// ruler chooses a stretch, a click moves the cursor; Left and Right step while it has the focus.
/// </summary>
public sealed class TimelineView : Component, IPointerHandler, IDragHandler, IScrollHandler, IFocusable
{
    public const float RulerHeight = 28;
    public const float StripHeight = 34;

    /// <summary>
    /// Ticks are drawn from a fixed pool, so with more than 160 items in view the later ones get
    /// neither tick nor label.
    /// </summary>
    private const int TickPool = 160;
    private const int LabelPool = 14;
    /// <summary>
    /// Fixed whatever the width on screen, unlike the waves and curves, whose column count follows
    /// their plot.
    /// </summary>
    private const int SpectrumColumns = 256;
    /// <summary>
    /// Least distance between two labelled items. A label spans 3 to 75 right of its item, so it
    /// ends 3 short of the next possible one.
    /// </summary>
    private const float LabelGap = 78;

    private readonly List<Image> ticks = [];
    private readonly List<Label> itemLabels = [];
    private readonly Label[] rulerLabels = new Label[5];
    /// <summary>
    /// Where the press began, kept because OnClick is given no position.
    /// </summary>
    private Vector2 pressAt;
    /// <summary>
    /// Length of the path since the press, not the distance from it: 5 out and 5 back count as 10.
    /// </summary>
    private float travelled;
    private bool selecting;
    /// <summary>
    /// Kept in session seconds rather than as a position, so it stays the same moment if the range
    /// changes during the drag.
    /// </summary>
    private double selectFrom;
    /// <summary>
    /// Starts at -1 so that a first version of 0 already counts as new and gets drawn.
    /// </summary>
    private int drawnVersion = -1;

    // Columns of a close spectrogram still to compute from the track: a few each frame, so zooming stays smooth.
    private int refineNext = SpectrumColumns;
    /// <summary>
    /// All 256 columns take 11 calls: ten of 24 and a last one of 16.
    /// </summary>
    private const int RefinePerFrame = 24;

    /// <summary>The controller that owns the session, the range, the cursor and the stretch.</summary>
    public SessionReview? Review { get; set; }

    public BandPlot? MicWave { get; private set; }

    public BandPlot? AppWave { get; private set; }

    public BandPlot? StrengthCurve { get; private set; }

    public BandPlot? DetectorCurve { get; private set; }

    public Heatmap? Spectrum { get; private set; }

    public Label? MicNote { get; private set; }

    public Label? AppNote { get; private set; }

    private Image? cursor;
    private Image? selection;

    public bool Interactable => Review?.Session != null;

    public bool CanFocus => Interactable;

    /// <summary>Builds the timeline's parts into <paramref name="panel"/>, which it fills.</summary>
    public static TimelineView Build(SceneObject panel)
    {
        var area = new SceneObject("Timeline", panel);
        area.Rect.Fill(10, 6, 10, 6);
        // The clear image gives the whole area something for the pointer to hit, while the images
        // laid over it turn RaycastTarget off so as not to take its presses.
        area.Add(new Image { Color = Color.Clear });
        var view = area.Add(new TimelineView());

        var ruler = new SceneObject("Ruler", area);
        ruler.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 0, RulerHeight);
        ruler.Add(new Image { Color = Theme.PanelRaised, CornerRadius = 4, RaycastTarget = false });
        for (int i = 0; i < view.rulerLabels.Length; i++)
        {
            var anchor = i == 0 ? TextAnchor.MiddleLeft : i == view.rulerLabels.Length - 1 ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter;
            var label = Widgets.Text(ruler, $"Time{i}", "", 14, Theme.TextDim, anchor, FontLibrary.Mono);
            // The five labels sit at 0, 0.25, 0.5, 0.75 and 1 of the width, the same fractions
            // DrawRuler asks times for.
            float f = i / (float)(view.rulerLabels.Length - 1);
            label.Owner.Rect.AnchorMin = new Vector2(f, 0);
            label.Owner.Rect.AnchorMax = new Vector2(f, 1);
            // Each label is 120 wide. The first starts 4 inside the left edge, the last runs from
            // -124 to -4 so it ends 4 inside the right edge, and those between are centred on
            // their anchor.
            float left = anchor == TextAnchor.MiddleLeft ? 4 : anchor == TextAnchor.MiddleRight ? -124 : -60;
            label.Owner.Rect.OffsetMin = new Vector2(left, 0);
            label.Owner.Rect.OffsetMax = new Vector2(left + 120, 0);
            view.rulerLabels[i] = label;
        }

        // The bands between the ruler and the strip, as shares of the height left.
        var bands = new SceneObject("Bands", area);
        bands.Rect.Fill(0, RulerHeight + 2, 0, StripHeight + 2);
        // Shares count from the top down. With 400 of height left, the microphone band takes 0 to
        // 96, the spectrogram 100 to 232 and the curves 296 to 400.
        view.MicWave = Band(bands, "MicWave", 0, 0.24f, Theme.Phosphor.WithAlpha(0.85f));
        var spectrum = new SceneObject("Spectrogram", bands);
        Share(spectrum, 0.25f, 0.58f);
        view.Spectrum = spectrum.Add(new Heatmap { LowColor = Theme.Background, HighColor = Theme.Amber });
        view.AppWave = Band(bands, "AppWave", 0.59f, 0.72f, Theme.TextDim);
        var curves = new SceneObject("Curves", bands);
        Share(curves, 0.74f, 1f);
        curves.Add(new Image { Color = Theme.Background.WithAlpha(0.6f), RaycastTarget = false });
        view.DetectorCurve = new SceneObject("Detector", curves).Add(new BandPlot { Color = Theme.Amber.WithAlpha(0.8f) });
        view.DetectorCurve.Owner.Rect.Fill(0, 2, 0, 2);
        view.StrengthCurve = new SceneObject("Strength", curves).Add(new BandPlot { Color = Theme.Phosphor });
        view.StrengthCurve.Owner.Rect.Fill(0, 2, 0, 2);
        view.MicNote = Note(view.MicWave.Owner);
        view.AppNote = Note(view.AppWave.Owner);

        var strip = new SceneObject("Items", area);
        strip.Rect.SetInsetAndSizeFromParentEdge(Edge.Bottom, 0, StripHeight);
        // Ticks and labels are made once and hidden; DrawItems takes them from the front and hides
        // the rest, so drawing creates no scene objects.
        for (int i = 0; i < TickPool; i++)
        {
            var tick = new SceneObject($"Tick{i}", strip).Add(new Image { Color = Theme.Phosphor, RaycastTarget = false });
            tick.Owner.SetShown(false);
            view.ticks.Add(tick);
        }

        for (int i = 0; i < LabelPool; i++)
        {
            var label = Widgets.Text(strip, $"Item{i}", "", 14, Theme.Text, TextAnchor.MiddleLeft);
            label.Wrap = false;
            label.Owner.SetShown(false);
            view.itemLabels.Add(label);
        }

        // Selection and cursor are added after the bands and the strip so that they lie over them.
        view.selection = new SceneObject("Selection", area).Add(new Image { Color = Theme.Amber.WithAlpha(0.22f), RaycastTarget = false });
        view.selection.Owner.SetShown(false);
        view.cursor = new SceneObject("Cursor", area).Add(new Image { Color = Theme.Text, RaycastTarget = false });
        return view;
    }

    /// <summary>Draws the range anew when it, the session or its overview changed; moves the cursor and the stretch every frame.</summary>
    public void Refresh(int version)
    {
        var review = Review;
        // Returning before drawnVersion is set leaves the drawing due for when a session and range
        // are there.
        if (review?.Session == null || review.Range == null) return;
        var range = review.Range;
        Place(cursor!.Owner, range.FractionOf(review.Cursor), 2);
        // The pattern fails when no stretch is chosen. Ends outside the view are clamped: with 10
        // to 20 s shown, a stretch of 5 to 12 s covers fractions 0 to 0.2, while one of 2 to 8 s
        // becomes 0 to 0 and is hidden.
        if (review.Selection is var (a, b))
        {
            double fa = Math.Clamp(range.FractionOf(a), 0, 1), fb = Math.Clamp(range.FractionOf(b), 0, 1);
            selection!.Owner.SetShown(fb > fa);
            selection.Owner.Rect.AnchorMin = new Vector2((float)fa, 0);
            selection.Owner.Rect.AnchorMax = new Vector2((float)fb, 1);
            selection.Owner.Rect.OffsetMin = selection.Owner.Rect.OffsetMax = Vector2.Zero;
        }
        else
        {
            selection!.Owner.SetShown(false);
        }

        // An unchanged version means the range is still the one last drawn, which Refine needs, as
        // its new columns must line up with those already there.
        if (version == drawnVersion)
        {
            Refine(review, range);
            return;
        }

        drawnVersion = version;
        DrawRuler(range);
        DrawWaves(review, range);
        DrawCurve(StrengthCurve!, review.Session.StrengthTimes, review.Session.Strength, range, 1);
        // The detector curve is scaled by its highest value, but by no less than 1, so low values
        // are not blown up: with a peak of 2.5, a value of 1 is drawn at 0.4. The peak is sought
        // over the whole session, so zooming and panning leave the scale alone.
        float detectorTop = 1;
        foreach (float v in review.Session.Detector) detectorTop = Math.Max(detectorTop, v);
        DrawCurve(DetectorCurve!, review.Session.DetectorTimes, review.Session.Detector, range, detectorTop);
        DrawItems(review, range);
    }

    void IPointerHandler.OnPointerDown(Vector2 local)
    {
        pressAt = local;
        travelled = 0;
        var b = Owner.Bounds;
        // Decided at the press and kept for the whole drag, so a selection goes on when the
        // pointer slips below the ruler.
        selecting = local.Y - b.Y <= RulerHeight;
        if (selecting && Review?.Range is { } range) selectFrom = range.TimeAt(FractionAt(local));
    }

    void IPointerHandler.OnPointerUp()
    {
    }

    /// <summary>
    /// OnDrag tests the same threshold, so a press either seeks or drags, not both. This holds on
    /// the ruler too, where a short press moves the cursor.
    /// </summary>
    void IPointerHandler.OnClick()
    {
        // A press that moved is a drag, handled as it went.
        if (travelled >= InputSystem.DragThreshold || Review?.Range is not { } range) return;
        Review.SeekTo(range.TimeAt(FractionAt(pressAt)));
    }

    /// <summary>
    /// Movement below the threshold has no effect yet. A selection still reaches back to the press
    /// through selectFrom, while panning begins with the step that reaches the threshold.
    /// </summary>
    void IDragHandler.OnDrag(Vector2 delta, Vector2 local)
    {
        travelled += delta.Length();
        if (Review?.Range is not { } range || travelled < InputSystem.DragThreshold) return;
        if (selecting)
        {
            Review.Select(selectFrom, range.TimeAt(FractionAt(local)));
            return;
        }

        // The sign is turned so the content follows the pointer: dragging 100 to the right on a
        // width of 1000 with 60 s shown moves the view 6 s earlier. The lower bound of 1 avoids
        // dividing by zero before layout.
        range.Pan(-delta.X / Math.Max(1, Owner.Bounds.Width) * range.Span);
    }

    void IDragHandler.OnEndDrag()
    {
    }

    void IScrollHandler.OnScroll(float notches)
    {
        if (Review?.Range is not { } range) return;
        var local = Owner.ToLocal(Scene.Input.PointerPosition);
        // Without a local pointer position the zoom keeps the middle of the view in place.
        range.ZoomNotches(notches, local is { } l ? FractionAt(l) : 0.5);
    }

    /// <summary>
    /// Returns true for a key it used; arrows with a modifier are declined along with other keys.
    /// </summary>
    bool IFocusable.OnKeyDown(Key key, KeyModifiers modifiers)
    {
        if (Review == null || modifiers != KeyModifiers.None) return false;
        switch (key)
        {
            case Key.Left:
                Review.Step(-1);
                return true;
            case Key.Right:
                Review.Step(1);
                return true;
            default:
                return false;
        }
    }

    void IFocusable.OnFocusChanged(bool focused)
    {
    }

    /// <summary>
    /// Position across the view from 0 to 1. A pointer dragged past an edge counts as that edge,
    /// and a view without width gives 0.
    /// </summary>
    private double FractionAt(Vector2 local)
    {
        var b = Owner.Bounds;
        return b.Width <= 0 ? 0 : Math.Clamp((local.X - b.X) / b.Width, 0, 1);
    }

    /// <summary>
    /// One column for each whole unit of width. The minimum of 1 keeps DrawCurve from dividing the
    /// span by zero, and 2400 caps the work on wide screens.
    /// </summary>
    private int Columns(Component plot) => Math.Clamp((int)plot.Owner.Bounds.Width, 1, 2400);

    private void DrawRuler(TimelineRange range)
    {
        // Below 20 s neighbouring labels are less than 5 s apart, so the precise form is asked
        // for.
        bool precise = range.Span < 20;
        for (int i = 0; i < rulerLabels.Length; i++) rulerLabels[i].Text = ReviewTime.Format(range.TimeAt(i / (double)(rulerLabels.Length - 1)), precise);
    }

    private void DrawWaves(SessionReview review, TimelineRange range)
    {
        var overview = review.Overview;
        foreach (var (plot, track, source) in new[] { (MicWave!, overview?.Mic, review.MicTrack), (AppWave!, overview?.App, review.AppTrack) })
        {
            int n = Columns(plot);
            // Resizing comes before the query because Low and High are then filled for n columns.
            plot.Resize(n);
            // Without an overview, Low is filled with NaN, the value DrawCurve also writes for a
            // column with nothing to show.
            if (track != null) track.Query(range.Start, range.End, n, plot.Low, plot.High, source);
            else Array.Fill(plot.Low, float.NaN, 0, n);
            plot.Changed();
        }

        var spectrum = Spectrum!;
        spectrum.Resize(SpectrumColumns, TrackSpectrogram.Rows);
        // Passes no track, so this draws at once from the overview; Refine replaces the columns
        // later when the view is close.
        if (overview?.Spectrum is { } s) s.Query(range.Start, range.End, SpectrumColumns, spectrum.Levels, null);
        else Array.Clear(spectrum.Levels);
        spectrum.Changed();
        // Zero starts a new refinement from the left edge, also dropping one under way for the
        // former range; SpectrumColumns means nothing is left to do. It takes the overview's
        // spectrum, the microphone track and a close view together.
        refineNext = overview?.Spectrum != null && review.MicTrack != null && TrackSpectrogram.IsClose(range.Start, range.End, SpectrumColumns) ? 0 : SpectrumColumns;
    }

    /// <summary>Replaces the stretched columns of a close view by ones computed from the track, a few a frame.</summary>
    /// <summary>Whether a close zoom's spectrogram is still being refined, a few columns a frame.</summary>
    public bool Refining => refineNext < SpectrumColumns;

    private void Refine(SessionReview review, TimelineRange range)
    {
        if (refineNext >= SpectrumColumns || review.Overview?.Spectrum is not { } s || review.MicTrack is not { } track) return;
        int end = Math.Min(SpectrumColumns, refineNext + RefinePerFrame);
        for (int c = refineNext; c < end; c++) s.ComputeColumn(track, range.Start, range.End, SpectrumColumns, c, Spectrum!.Levels);
        refineNext = end;
        Spectrum!.Changed();
    }

    /// <summary>Each column's lowest and highest value; a column without a value holds the one before it, none before the first.</summary>
    private void DrawCurve(BandPlot plot, double[] times, float[] values, TimelineRange range, float top)
    {
        // One sweep serves all columns, so times must ascend and match values index by index.
        // Example: times 1, 3, 3.5 with values 0.2, 0.6, 0.4, shown from 2 to 6 in four columns.
        // The first holds 0.2, the second spans 0.2 to 0.6, the third holds 0.4, and the fourth is
        // empty as it starts at 5, more than 1 s after the last value.
        int n = Columns(plot);
        plot.Resize(n);
        double per = range.Span / n;
        int at = LowerBound(times, range.Start);
        for (int c = 0; c < n; c++)
        {
            double t1 = range.Start + (c + 1) * per;
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            // Starting from the previous value holds the curve through gaps and joins a column to
            // the one before it.
            if (at > 0)
            {
                lo = hi = values[at - 1];
            }

            while (at < times.Length && times[at] < t1)
            {
                lo = Math.Min(lo, values[at]);
                hi = Math.Max(hi, values[at]);
                at++;
            }

            bool none = float.IsInfinity(lo) || (times.Length > 0 && range.Start + c * per > times[^1] + 1);
            plot.Low[c] = none ? float.NaN : lo / top;
            plot.High[c] = none ? float.NaN : hi / top;
        }

        plot.Changed();
    }

    /// <summary>
    /// Needs the items in time order: those before the range are skipped, and the loop ends at the
    /// first one past it.
    /// </summary>
    private void DrawItems(SessionReview review, TimelineRange range)
    {
        var items = review.Items;
        int first = 0;
        while (first < items.Count && items[first].Time < range.Start) first++;
        int tick = 0, label = 0;
        float width = Owner.Bounds.Width, lastLabelX = float.NegativeInfinity;
        for (int i = first; i < items.Count && items[i].Time <= range.End && tick < ticks.Count; i++)
        {
            var item = items[i];
            double f = range.FractionOf(item.Time);
            var color = item.Kind switch { ReviewItemKind.Word => Theme.Phosphor, ReviewItemKind.Marker => Theme.Amber, _ => Theme.TextDim };
            var t = ticks[tick++];
            t.Color = color;
            t.Owner.SetShown(true);
            // The tick fills the upper 17 of the strip's 34 units; labels start at 13 and run to
            // the bottom.
            Place(t.Owner, f, 2, top: 0, bottom: StripHeight / 2);
            float x = (float)(f * width);
            // A label needs room after the last labelled item, not the last tick: with items at 0,
            // 50 and 90, the first and third are named. The negative infinity above lets the first
            // item through, and the last 20 units stay without new labels.
            if (label < itemLabels.Count && x - lastLabelX >= LabelGap && x <= width - 20)
            {
                var l = itemLabels[label++];
                l.Text = review.ItemText(item);
                l.Color = color;
                l.Owner.SetShown(true);
                l.Owner.Rect.AnchorMin = new Vector2((float)f, 0);
                l.Owner.Rect.AnchorMax = new Vector2((float)f, 1);
                l.Owner.Rect.OffsetMin = new Vector2(3, StripHeight / 2 - 4);
                l.Owner.Rect.OffsetMax = new Vector2(3 + LabelGap - 6, 0);
                lastLabelX = x;
            }
        }

        // Pool members left over from a fuller drawing would otherwise stay visible at their old
        // places.
        for (int i = tick; i < ticks.Count; i++) ticks[i].Owner.SetShown(false);
        for (int i = label; i < itemLabels.Count; i++) itemLabels[i].Owner.SetShown(false);
    }

    /// <summary>
    /// Index of the first time not below t, found by halving: for 1, 3, 3, 5 and t = 3 it gives 1,
    /// the first of the equal ones. The result is times.Length when all are smaller, and 0 for an
    /// empty array, so callers check it before indexing.
    /// </summary>
    private static int LowerBound(double[] times, double t)
    {
        int lo = 0, hi = times.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (times[mid] < t) lo = mid + 1;
            else hi = mid;
        }

        return lo;
    }

    /// <summary>
    /// Centres a bar of the given width on a fraction of the parent's width and hides it outside 0
    /// to 1. Top and bottom are insets from the parent's edges.
    /// </summary>
    private static void Place(SceneObject obj, double fraction, float width, float top = 0, float bottom = 0)
    {
        obj.SetShown(fraction is >= 0 and <= 1);
        float f = (float)Math.Clamp(fraction, 0, 1);
        obj.Rect.AnchorMin = new Vector2(f, 0);
        obj.Rect.AnchorMax = new Vector2(f, 1);
        obj.Rect.OffsetMin = new Vector2(-width / 2, top);
        obj.Rect.OffsetMax = new Vector2(width / 2, -bottom);
    }

    /// <summary>
    /// Returns the inner plot, not the band around it; the band is reached as the plot's parent, as
    /// Note does.
    /// </summary>
    private static BandPlot Band(SceneObject parent, string name, float from, float to, Color color)
    {
        var obj = new SceneObject(name, parent);
        Share(obj, from, to);
        obj.Add(new Image { Color = Theme.Background.WithAlpha(0.6f), RaycastTarget = false });
        var plot = new SceneObject("Plot", obj).Add(new BandPlot { Color = color });
        plot.Owner.Rect.Fill();
        return plot;
    }

    /// <summary>
    /// Zero offsets leave the size to the anchors alone, so the part keeps its share when the
    /// parent is resized.
    /// </summary>
    private static void Share(SceneObject obj, float from, float to)
    {
        obj.Rect.AnchorMin = new Vector2(0, from);
        obj.Rect.AnchorMax = new Vector2(1, to);
        obj.Rect.OffsetMin = obj.Rect.OffsetMax = Vector2.Zero;
    }

    private static Label Note(SceneObject band)
    {
        // Attached to the plot's parent, so the text lies beside the plot in the band and can be
        // shown or hidden without touching it.
        var note = Widgets.Text(band.Parent!, "Note", "", 14, Theme.TextDim, TextAnchor.MiddleCenter);
        note.Owner.Rect.Fill();
        note.Owner.SetShown(false);
        return note;
    }
}
