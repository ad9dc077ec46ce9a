using Umbravox.Localisation;
using Umbravox.Modules.Instruments;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Review;

/// <summary>The main screen's control that opens the recorded sessions (as V does): beside the record control, in the spirit box's top left corner.</summary>
public static class SessionsButtonView
{
    public static void Build(SceneObject mainScreen, Navigator nav)
    {
        var box = Find(mainScreen, "SpiritBox") ?? mainScreen;
        var button = Widgets.IconButton(box, "SessionsButton", ReviewIcons.Sessions, () => nav.Open(nav.SessionsScreen), Texts.Get("hint_sessions"));
        float size = InstrumentParts.SwitchSize;
        button.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Left, 10 + size + 6, size).SetInsetAndSizeFromParentEdge(Edge.Top, 8, size);
        button.Owner.Child("Icon")!.Rect.Fill(8, 8, 8, 8);
    }

    private static SceneObject? Find(SceneObject under, string name)
    {
        if (under.Name == name) return under;
        foreach (var child in under.Children)
        {
            if (Find(child, name) is { } found) return found;
        }

        return null;
    }
}
