using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>The parts the two list screens (word history, custom words) share.</summary>
public static class ListScreenParts
{
    /// <summary>A list screen's "Entries: " caption (filled by the screen texts) and the number beside it.</summary>
    public static Label EntriesRow(SceneObject screen, AppSpecific app, string captionKey, float y)
    {
        var entries = new SceneObject("Entries", screen);
        entries.Rect.Place(Theme.Margin, y, 540 - 2 * Theme.Margin, 36);
        var caption = Widgets.Text(entries, captionKey, "", Theme.BodySize, Theme.TextDim, TextAnchor.MiddleLeft);
        caption.Owner.Rect.Fill(right: 120);
        app.captionLabels.Add(caption);
        var count = Widgets.Text(entries, "Count", "0", Theme.BodySize, Theme.Phosphor, TextAnchor.MiddleRight, FontLibrary.Mono);
        count.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 0, 120);
        return count;
    }

    /// <summary>The framed panel a list scrolls in.</summary>
    public static SceneObject ListFrame(SceneObject screen, float y, float height)
    {
        var frame = Widgets.Panel(screen, "ListFrame");
        frame.Rect.Place(Theme.Margin, y, 540 - 2 * Theme.Margin, height);
        return frame;
    }
}
