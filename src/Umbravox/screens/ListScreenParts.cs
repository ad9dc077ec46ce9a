using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>The parts the list screens (word history, custom words) share, each sized for the screen's stack.</summary>
public static class ListScreenParts
{
    public const float EntriesHeight = 36;

    /// <summary>A list screen's "Entries: " caption (filled by the screen texts) and the number beside it.</summary>
    public static Label EntriesRow(SceneObject screen, AppSpecific app, string captionKey, float spaceBefore = 0)
    {
        var entries = new SceneObject("Entries", screen);
        entries.Add(LayoutElement.Height(EntriesHeight, spaceBefore));
        var caption = Widgets.Text(entries, captionKey, "", Theme.BodySize, Theme.TextDim, TextAnchor.MiddleLeft);
        caption.Owner.Rect.Fill(right: 120);
        app.captionLabels.Add(caption);
        var count = Widgets.Text(entries, "Count", "0", Theme.BodySize, Theme.Phosphor, TextAnchor.MiddleRight, FontLibrary.Mono);
        count.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 0, 120);
        return count;
    }

    /// <summary>The framed panel a list scrolls in; it takes the height the other rows leave.</summary>
    public static SceneObject ListFrame(SceneObject screen)
    {
        var frame = Widgets.Panel(screen, "ListFrame");
        frame.Add(LayoutElement.Flexible());
        return frame;
    }

    /// <summary>A row of buttons side by side, as tall as a button, Theme.Gap apart.</summary>
    public static SceneObject ButtonRow(SceneObject screen, string name, float spaceBefore = 0)
    {
        var row = new SceneObject(name, screen);
        row.Add(LayoutElement.Height(Theme.ButtonHeight, spaceBefore));
        row.Add(Stack.Horizontal(Theme.Gap));
        return row;
    }
}
