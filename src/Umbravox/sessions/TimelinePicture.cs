using System.Globalization;
using SkiaSharp;
using Umbravox.Localisation;
using Umbravox.Platform.Rendering;

namespace Umbravox.Sessions;

/// <summary>
/// timeline.png: the ghost strength over the whole session, drawn ourselves with SkiaSharp, since no
/// plotting library served here is both AOT-safe and built for the SkiaSharp the app uses. The session
/// is cut into strips of equal length stacked down the page, so a long session stays readable on paper;
/// every word and every marker is written at its time above its strip, in lanes so they do not overlap.
/// </summary>
public static class TimelinePicture
{
    public const int Width = 2400;

    private const float Margin = 80;
    private const float HeaderHeight = 170;
    private const float LaneHeight = 34;
    private const int Lanes = 6;
    private const float PlotHeight = 190;
    private const float AxisHeight = 46;
    private const float StripGap = 28;
    private const float TextSize = 26;
    private const int MostStrips = 12;

    private static readonly double[] StripSpans = [10, 20, 30, 60, 120, 300, 600, 900, 1800, 3600];

    /// <summary>Draws the session's timeline into a PNG file; marker tags in the language the session was recorded in.</summary>
    public static void Write(SessionReader session, string path, LanguageRegistry languages)
    {
        using var bitmap = Draw(session, languages);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    internal static SKBitmap Draw(SessionReader session, LanguageRegistry languages)
    {
        double duration = Math.Max(session.Duration, 1);
        double span = StripSpans.FirstOrDefault(s => duration / s <= MostStrips, StripSpans[^1]);
        // A last sliver under a hundredth of a strip goes into the strip before, drawn a little denser.
        int strips = Math.Max(1, (int)Math.Ceiling(duration / span - 0.01));
        float stripHeight = Lanes * LaneHeight + PlotHeight + AxisHeight + StripGap;
        int height = (int)(HeaderHeight + strips * stripHeight + Margin);
        var bitmap = new SKBitmap(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(TimelinePalette.Paper);

        var fonts = FontLibrary.Bundled;
        var sans = fonts.Get(FontLibrary.Sans);
        var language = languages.For(session.Fact(SessionFacts.Language));
        using var ink = new SKPaint { Color = TimelinePalette.Ink, IsAntialias = true };
        Header(canvas, session, sans, ink, language);

        var strength = session.Samples(SessionSchema.Strength);
        var labels = new List<(double T, string Text, SKColor Color)>();
        foreach (var e in session.Events()) labels.Add((e.T, e.Word, TimelinePalette.Word));
        foreach (var m in session.Markers()) labels.Add((m.T, MarkerText(m, language), TimelinePalette.Marker));
        labels.Sort((a, b) => a.T.CompareTo(b.T));

        float plotWidth = Width - 2 * Margin;
        for (int s = 0; s < strips; s++)
        {
            double from = s * span;
            bool last = s == strips - 1;
            double length = last ? Math.Max(span, duration - from) : span;
            float top = HeaderHeight + s * stripHeight;
            float plotTop = top + Lanes * LaneHeight;
            float X(double t) => Margin + (float)((t - from) / length * plotWidth);
            Strip(canvas, strength, from, length, plotTop, X, sans, ink);

            var laneEnds = new float[Lanes];
            Array.Fill(laneEnds, float.NegativeInfinity);
            foreach (var (t, text, color) in labels)
            {
                if (t < from || (last ? t > from + length : t >= from + length)) continue;
                float x = X(t);
                float w = CanvasText.Measure(text, sans, TextSize);
                int lane = 0;
                for (int l = 0; l < Lanes; l++)
                {
                    if (laneEnds[l] < x) { lane = l; break; }
                    if (laneEnds[l] < laneEnds[lane]) lane = l;
                }

                laneEnds[lane] = x + w + 12;
                float baseline = plotTop - (Lanes - 1 - lane) * LaneHeight - 8;
                using var paint = new SKPaint { Color = color, IsAntialias = true, StrokeWidth = 2 };
                canvas.DrawLine(x, baseline + 4, x, plotTop + PlotHeight, paint);

                // Near the right edge the text goes to the left of its line, so it is never cut off.
                float textX = x + 6 + w <= Width - 8 ? x + 6 : x - 6 - w;
                CanvasText.Draw(canvas, text, sans, TextSize, textX, baseline, paint);
                if (color == TimelinePalette.Marker)
                {
                    // A marker's flag at the top of its line, so it is told from a word without colour.
                    using var flag = SKPath.ParseSvgPathData(string.Create(CultureInfo.InvariantCulture, $"M{x} {baseline - 18}l14 7l-14 7z"));
                    using var fill = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
                    canvas.DrawPath(flag, fill);
                }
            }
        }

        return bitmap;
    }

    private static void Header(SKCanvas canvas, SessionReader session, FontFamily sans, SKPaint ink, Language language)
    {
        var started = session.Started is { } utc ? utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : session.Id;
        var title = string.Join("  ·  ", new[] { session.Name, started, Clock(session.Duration) }.Where(t => t.Length > 0));
        CanvasText.Draw(canvas, title, sans, 44, Margin, Margin + 20, ink);
        var who = string.Join("  ·  ", new[] { session.Fact(SessionFacts.Place), session.Fact(SessionFacts.Present) }.Where(t => t.Length > 0));
        if (session.Interrupted && language.DesktopTexts.TryGetValue("session_interrupted", out var cut)) who = who.Length > 0 ? who + "  ·  " + cut : cut;
        if (who.Length > 0) CanvasText.Draw(canvas, who, sans, 30, Margin, Margin + 70, ink);
    }

    private static void Strip(SKCanvas canvas, List<SessionSample> strength, double from, double span, float top, Func<double, float> x, FontFamily sans, SKPaint ink)
    {
        float bottom = top + PlotHeight;
        float Y(double v) => bottom - (float)Math.Clamp(v, 0, 1) * PlotHeight;
        using var grid = new SKPaint { Color = TimelinePalette.Grid, StrokeWidth = 1.5f, IsAntialias = true };
        canvas.DrawLine(Margin, top, Width - Margin, top, grid);
        canvas.DrawLine(Margin, Y(0.5), Width - Margin, Y(0.5), grid);
        canvas.DrawLine(Margin, bottom, Width - Margin, bottom, grid);

        foreach (var (v, text) in new[] { (0.0, "0"), (0.5, "0.5"), (1.0, "1") })
        {
            float w = CanvasText.Measure(text, sans, 20);
            CanvasText.Draw(canvas, text, sans, 20, Margin - 12 - w, Y(v) + 7, ink);
        }

        double tick = span / 10;
        for (int i = 0; i <= 10; i++)
        {
            double t = from + i * tick;
            float at = x(t);
            canvas.DrawLine(at, bottom, at, bottom + 10, grid);
            var text = Clock(t);
            float w = CanvasText.Measure(text, sans, 22);
            CanvasText.Draw(canvas, text, sans, 22, Math.Clamp(at - w / 2, Margin - w / 2, Width - Margin / 2 - w), bottom + 36, ink);
        }

        // The walk holds its value until the next step: steps of a line, each with its area under it;
        // the value before the strip is carried into its start.
        var points = new List<SKPoint>();
        double last = double.NaN;
        foreach (var sample in strength)
        {
            if (sample.T < from)
            {
                last = sample.Value;
                continue;
            }

            if (sample.T >= from + span) break;
            if (points.Count == 0 && !double.IsNaN(last)) points.Add(new SKPoint(x(from), Y(last)));
            if (points.Count > 0) points.Add(new SKPoint(x(sample.T), points[^1].Y));
            points.Add(new SKPoint(x(sample.T), Y(sample.Value)));
            last = sample.Value;
        }

        if (points.Count == 0 && !double.IsNaN(last)) points.Add(new SKPoint(x(from), Y(last)));
        if (points.Count == 0) return;
        double end = strength[^1].T >= from + span ? from + span : Math.Max(strength[^1].T, from);
        points.Add(new SKPoint(x(end), points[^1].Y));
        using var fill = new SKPaint { Color = TimelinePalette.StrengthFill, IsAntialias = false, Style = SKPaintStyle.Fill };
        for (int i = 1; i < points.Count; i++)
        {
            if (points[i].X > points[i - 1].X) canvas.DrawRect(SKRect.Create(points[i - 1].X, points[i].Y, points[i].X - points[i - 1].X, bottom - points[i].Y), fill);
        }

        using var line = new SKPaint { Color = TimelinePalette.Strength, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPoints(SKPointMode.Polygon, [.. points], line);
    }

    /// <summary>A marker as written on the picture: its tag in the session's language, then its label.</summary>
    private static string MarkerText(SessionMarker marker, Language language)
    {
        var tag = marker.Tag is { } t && language.DesktopTexts.TryGetValue(MarkerTags.TextKey(t), out var name) ? name : null;
        var text = string.Join(": ", new[] { tag, marker.Label }.Where(s => !string.IsNullOrEmpty(s)));
        return "   " + (text.Length > 0 ? text : marker.Id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Seconds as h:mm:ss, or m:ss under an hour.</summary>
    internal static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }
}
