/*
 * Builds the explanation page and gives a HowItWorks component the labels it writes to: the
 * scrolling body and seven figure values. Row makes each figure's caption and value, and returns
 * only the value label, since the caption's text is set once while building. The explanation is
 * flexible and takes the height left over by the figures panel, whose own height is fixed from its
 * rows at the end of Build.
 */
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Screens;

/// <summary>The "How it works" page: in plain words what the app does, scrollable, and under it the live figures, a caption and a value a row.</summary>
public static class HowItWorksScreenView
{
    private const float RowHeight = 40;
    private const float RowGap = 2;
    private const float FigureInset = 14;
    private const float Top = 16, Foot = 16;

    public static SceneObject Build(SceneObject parent, Panels panels)
    {
        var screen = Widgets.Screen(parent, "HowItWorksScreen");
        screen.Add(Stack.Vertical(Theme.Gap, new Padding(Theme.Margin, Widgets.TopBarHeight + Top, Theme.Margin, Foot))).MaxCrossLength = Theme.ReadableWidth;
        var page = screen.Add(new HowItWorks());
        Widgets.TopBar(screen, "Title", panels.OnButtonCloseHowItWorks).Text = Texts.Get("how_title");

        var (frame, body) = Widgets.ScrollingText(screen, "ExplanationFrame", Theme.BodySize - 3, 1.2f, 14);
        frame.Add(new LayoutElement { FlexibleHeight = 1 });
        page.textBody = body;

        var figures = Widgets.Panel(screen, "Figures");
        var rows = figures.Add(Stack.Vertical(RowGap, new Padding(20, FigureInset, 20, FigureInset)));
        page.textBank = Row(figures, "Bank", "how_bank");
        page.textStrength = Row(figures, "Strength", "how_strength");
        page.textChance = Row(figures, "Chance", "how_chance");
        page.textEvents = Row(figures, "Events", "how_events");
        page.textWords = Row(figures, "Words", "how_words");
        page.textSensor = Row(figures, "Sensor", "how_sensor");
        page.textSeed = Row(figures, "Seed", "how_seed");
        // The height is asked for only after the last row is added, because it depends on the
        // rows. Seven rows of 40, six gaps of 2 and two insets of 14 come to 320 units. A row
        // added below this line would not be counted.
        figures.Add(LayoutElement.Height(rows.ContentLength()));
        return screen;
    }

    /// <summary>A caption at the left and its live value at the right; both shrink to fit.</summary>
    private static Label Row(SceneObject figures, string name, string captionKey)
    {
        var row = new SceneObject(name + "Row", figures);
        row.Add(LayoutElement.Height(RowHeight));
        var caption = Widgets.FittedText(row, name + "Caption", Texts.Get(captionKey), Theme.CaptionSize + 1, Theme.TextDim);
        // Caption and value split the row at 42 percent of its width, and the value starts 8 units
        // further on. In a row 400 wide the caption ends at 168 and the value begins at 176. Both
        // anchors must change together or the texts overlap or drift apart.
        caption.Owner.Rect.AnchorMax = new System.Numerics.Vector2(0.42f, 1);
        var value = Widgets.FittedText(row, name + "Value", "", Theme.BodySize - 2, Theme.Phosphor, TextAnchor.MiddleRight);
        value.Owner.Rect.AnchorMin = new System.Numerics.Vector2(0.42f, 0);
        value.Owner.Rect.OffsetMin = new System.Numerics.Vector2(8, 0);
        return value;
    }
}
