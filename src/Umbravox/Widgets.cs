using System.Numerics;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox;

/// <summary>Builders for the controls every screen uses, so all screens share one look.</summary>
public static class Widgets
{
    /// <summary>A full-screen panel on the app background.</summary>
    public static SceneObject Screen(SceneObject parent, string name)
    {
        var screen = new SceneObject(name, parent);
        screen.Rect.Fill();
        screen.Add(new Image { Color = Theme.Background });
        return screen;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, string font = FontLibrary.Sans)
    {
        var obj = new SceneObject(name, parent);
        return obj.Add(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment, Font = font });
    }

    /// <summary>A rounded button with an optional icon and caption, calling onClick.</summary>
    public static Button Button(SceneObject parent, string name, string caption, string? icon, Action onClick, string? hint = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Add(new Image { Color = Theme.PanelRaised, CornerRadius = Theme.Corner, BorderColor = Theme.Line, BorderWidth = 2 });
        var button = obj.Add(new Button { Hint = hint ?? caption });
        button.AddListener(onClick);
        float textLeft = 20;
        if (icon != null)
        {
            var iconObj = new SceneObject("Icon", obj);
            // A square at the left, as tall as the button less a margin.
            iconObj.Rect.AnchorMin = Vector2.Zero;
            iconObj.Rect.AnchorMax = new Vector2(0, 1);
            iconObj.Rect.OffsetMin = new Vector2(16, 14);
            iconObj.Rect.OffsetMax = new Vector2(16 + 36, -14);
            iconObj.Add(new Image { IconPath = icon, IconStroke = 2.2f, Color = Theme.Phosphor, RaycastTarget = false });
            textLeft = caption.Length == 0 ? 0 : 60;
        }

        if (caption.Length > 0)
        {
            var label = Text(obj, "Caption", caption, Theme.BodySize, Theme.Text);
            label.Owner.Rect.Fill(left: textLeft, right: 16);
            label.BestFit = true;
            label.MaxFontSize = Theme.BodySize;
            label.MinFontSize = 12;
            label.Wrap = false;
        }

        return button;
    }
}
