/*
 * Compares two recorded sessions by the same statistics, drawn in two columns of figures and
 * paired bars. Build makes the labels and bars once, with the figures and the no-control message
 * in one panel, and Show fills them afresh for each session. Show computes the session's
 * statistics, asks the shelf for a control and loads it, then shows either the figures or the
 * message. Fill writes one side at a time, from This or Control into that side's own labels and
 * bars.
 */
using System.Globalization;
using System.Numerics;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Review;

/// <summary>
/// The session under review beside the newest control session: ghost events and different words per
/// hour, the strength's mean and spread, the two strength distributions as bars side by side, and the
/// note of what such a comparison can and cannot show.
/// </summary>
public sealed class ComparisonView : Component
{
    /// <summary>
    /// The order matters: Fill writes its figures to places 0 to 3 by number, so a key moved or
    /// added here needs the same change there. The label arrays and the chart's offset follow from
    /// the length.
    /// </summary>
    private static readonly string[] RowKeys = ["compare_events", "compare_words", "compare_mean", "compare_spread"];

    private readonly Label[] captions = new Label[RowKeys.Length];
    private readonly Label[] these = new Label[RowKeys.Length];
    private readonly Label[] controls = new Label[RowKeys.Length];
    private readonly Image[] theseBars = new Image[SessionStatistics.Bins];
    private readonly Image[] controlBars = new Image[SessionStatistics.Bins];
    private Label? title;
    private Label? none;
    private Label? note;
    private SceneObject? figures;

    /// <summary>This session's figures, once shown.</summary>
    public SessionStatistics? This { get; private set; }

    /// <summary>The control's figures; null when there is no control to compare with.</summary>
    public SessionStatistics? Control { get; private set; }

    /// <summary>
    /// Set only after the control's figures are computed, so it stays null when reading the control
    /// fails.
    /// </summary>
    public string? ControlId { get; private set; }

    /// <summary>
    /// Show uses the title, message and figures made here without a null check, so a view has to
    /// come from Build before it is shown.
    /// </summary>
    public static ComparisonView Build(SceneObject panel)
    {
        var view = panel.Add(new ComparisonView());
        view.title = Widgets.FittedText(panel, "Title", "", 18, Theme.Text, TextAnchor.MiddleLeft);
        view.title.Owner.Rect.Fill(14, 6, 14, -1).SetInsetAndSizeFromParentEdge(Edge.Top, 6, 24);
        view.none = Widgets.Text(panel, "NoControl", Texts.Get("compare_none"), Theme.CaptionSize, Theme.TextDim, TextAnchor.MiddleCenter);
        view.none.Wrap = true;
        view.none.Owner.Rect.Fill(20, 34, 20, 10);

        var figures = view.figures = new SceneObject("Figures", panel);
        figures.Rect.Fill(14, 32, 14, 8);
        var thisHead = Widgets.Text(figures, "ThisHead", Texts.Get("compare_this"), 13, Theme.Phosphor, TextAnchor.MiddleRight);
        Column(thisHead.Owner, 0.52f, 0.74f, 0, 18);
        var controlHead = Widgets.Text(figures, "ControlHead", Texts.Get("compare_control"), 13, Theme.Amber, TextAnchor.MiddleRight);
        Column(controlHead.Owner, 0.76f, 1f, 0, 18);
        for (int i = 0; i < RowKeys.Length; i++)
        {
            float y = 18 + i * 20;
            view.captions[i] = Widgets.FittedText(figures, $"Caption{i}", Texts.Get(RowKeys[i]), 14, Theme.TextDim, TextAnchor.MiddleLeft);
            Column(view.captions[i].Owner, 0, 0.5f, y, 20);
            view.these[i] = Widgets.Text(figures, $"This{i}", "", 14, Theme.Phosphor, TextAnchor.MiddleRight, FontLibrary.Mono);
            Column(view.these[i].Owner, 0.52f, 0.74f, y, 20);
            view.controls[i] = Widgets.Text(figures, $"Control{i}", "", 14, Theme.Amber, TextAnchor.MiddleRight, FontLibrary.Mono);
            Column(view.controls[i].Owner, 0.76f, 1f, y, 20);
        }

        // The distributions: per tenth of the strength, this session's bar beside the control's.
        var chart = new SceneObject("Distributions", figures);
        // The four rows end at 18 + 4 * 20 = 98, so the chart starts at 102, is 44 high and ends
        // at 146; the note below starts at 150. A change to one of these heights moves the others.
        chart.Rect.Fill(0, 18 + RowKeys.Length * 20 + 4, 0, -1).SetInsetAndSizeFromParentEdge(Edge.Top, 18 + RowKeys.Length * 20 + 4, 44);
        chart.Add(new Image { Color = Theme.Background.WithAlpha(0.6f), RaycastTarget = false });
        for (int b = 0; b < SessionStatistics.Bins; b++)
        {
            // Each bin is an equal slice of the width with a gap at both sides. With ten bins, bin
            // 3 spans 0.3 to 0.4: this session's bar runs from 0.31 to 0.348, the control's from
            // 0.352 to 0.39.
            float x0 = b / (float)SessionStatistics.Bins;
            float w = 1f / SessionStatistics.Bins;
            view.theseBars[b] = Bar(chart, $"This{b}", x0 + w * 0.1f, x0 + w * 0.48f, Theme.Phosphor);
            view.controlBars[b] = Bar(chart, $"Control{b}", x0 + w * 0.52f, x0 + w * 0.9f, Theme.Amber);
        }

        view.note = Widgets.Text(figures, "Note", Texts.Get("compare_note"), 12, Theme.TextDim, TextAnchor.UpperLeft);
        view.note.Wrap = true;
        view.note.BestFit = true;
        view.note.MaxFontSize = 12;
        view.note.MinFontSize = 9;
        view.note.Owner.Rect.Fill(0, 18 + RowKeys.Length * 20 + 52, 0, 0);
        return view;
    }

    /// <summary>Shows the session beside the newest control other than itself, or says how to get one.</summary>
    public void Show(ReviewSession session, SessionShelf shelf)
    {
        This = Of(session);
        // Cleared first, so a missing or unreadable control cannot leave the last session's
        // figures standing.
        Control = null;
        ControlId = null;
        var entry = shelf.Control(session.Id);
        if (entry != null)
        {
            try
            {
                Control = Of(shelf.Load(entry.Id));
                ControlId = entry.Id;
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                Platform.Log.Warning($"Review: the control {entry.Id} cannot be read: {e.Message}");
            }
        }

        none!.Owner.SetShown(Control == null);
        figures!.SetShown(Control != null);
        var culture = Platform.Device.Culture;
        // The control is named by its name, else by its local start time, else by its id.
        title!.Text = Control == null || entry == null ? Texts.Get("compare_title_none")
            : string.Format(culture, Texts.Get("compare_title"), entry.Name.Length > 0 ? entry.Name : entry.StartedUtc?.ToLocalTime().ToString("g", culture) ?? entry.Id);
        if (Control == null) return;
        Fill(these, theseBars, This, culture);
        Fill(controls, controlBars, Control, culture);
    }

    /// <summary>
    /// Both sessions go through this one computation, which keeps their figures comparable.
    /// </summary>
    private static SessionStatistics Of(ReviewSession s) =>
        SessionStatistics.Of(s.Duration, s.Words.ToList(), s.Strength.Select(v => (double)v));

    private static void Fill(Label[] values, Image[] bars, SessionStatistics stats, CultureInfo culture)
    {
        values[0].Text = stats.EventsPerHour.ToString("0.0", culture);
        values[1].Text = stats.WordsPerHour.ToString("0.0", culture);
        values[2].Text = stats.StrengthMean.ToString("0.000", culture);
        values[3].Text = stats.StrengthSpread.ToString("0.000", culture);
        // The floor of 0.01 keeps the division below defined when every bin is zero; the bars then
        // have no height.
        double top = Math.Max(0.01, stats.Distribution.Max());
        for (int b = 0; b < bars.Length; b++)
        {
            var r = bars[b].Owner.Rect;
            // Y grows downwards, so a smaller Y makes a taller bar. With a peak of 0.4, a bin of
            // 0.2 gives 1 - 0.5 * 0.9 = 0.55, a bar 45% of the chart high. Each session is scaled
            // to its own peak, so the bars compare shapes, not amounts.
            r.AnchorMin = r.AnchorMin with { Y = (float)(1 - stats.Distribution[b] / top * 0.9) };
        }
    }

    /// <summary>
    /// Both anchors start at the chart's bottom edge with zero offsets, so the bar has no height
    /// until Fill raises its upper anchor.
    /// </summary>
    private static Image Bar(SceneObject chart, string name, float from, float to, Color color)
    {
        var bar = new SceneObject(name, chart).Add(new Image { Color = color, RaycastTarget = false });
        bar.Owner.Rect.AnchorMin = new Vector2(from, 1);
        bar.Owner.Rect.AnchorMax = new Vector2(to, 1);
        bar.Owner.Rect.OffsetMin = bar.Owner.Rect.OffsetMax = Vector2.Zero;
        return bar;
    }

    /// <summary>
    /// Horizontal places are fractions of the parent's width, vertical ones are units down from its
    /// top.
    /// </summary>
    private static void Column(SceneObject obj, float from, float to, float y, float height)
    {
        obj.Rect.AnchorMin = new Vector2(from, 0);
        obj.Rect.AnchorMax = new Vector2(to, 0);
        obj.Rect.OffsetMin = new Vector2(0, y);
        obj.Rect.OffsetMax = new Vector2(0, y + height);
    }
}
