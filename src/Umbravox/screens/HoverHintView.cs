using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Screens;

/// <summary>The hints of the icon-only controls, in the app's language, drawn above everything.</summary>
public static class HoverHintView
{
    public static void Build(SceneObject parent)
    {
        var hints = new SceneObject("HoverHint", parent);
        hints.Rect.Fill();
        hints.Add(new HoverHint
        {
            Background = Theme.PanelRaised,
            BorderColor = Theme.Line,
            TextColor = Theme.Text,
            FontSize = Theme.CaptionSize,
        });
    }
}
