using System.Numerics;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>Builders for the panels, texts and buttons that the dialogs and the share sheet share.</summary>
internal static class DialogWidgets
{
    /// <summary>Gap between buttons in a row, design units.</summary>
    public const float ButtonGap = 12;

    public static Image Panel(SceneObject parent, string name, DialogStyle style)
    {
        var obj = new SceneObject(name, parent);
        return obj.Add(new Image { Color = style.Panel, CornerRadius = style.Corner, BorderColor = style.Line, BorderWidth = 1.5f });
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, DialogStyle style, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var obj = new SceneObject(name, parent);
        return obj.Add(new Label { Text = text, Font = style.Font, FontSize = size, Color = color, Alignment = alignment, Wrap = true });
    }

    /// <summary>A rounded button of a given width in the look of its kind: phosphor for positive, amber for negative, panel for neutral.</summary>
    public static Button Button(SceneObject parent, string name, string caption, DialogButtonKind kind, string? icon, Action onClick, float width, DialogStyle style)
    {
        var obj = new SceneObject(name, parent);
        var (fill, border, text) = kind switch
        {
            DialogButtonKind.Positive => (style.Phosphor, Color.Clear, style.TextOnPhosphor),
            DialogButtonKind.Negative => (style.PanelRaised, style.Amber.WithAlpha(0.85f), style.Amber),
            _ => (style.PanelRaised, style.Line, style.Text),
        };
        var image = obj.Add(new Image { Color = fill, CornerRadius = style.ButtonCorner, BorderColor = border, BorderWidth = border.A > 0 ? 1.5f : 0 });
        if (kind == DialogButtonKind.Positive) image.Glow = 10;
        var button = obj.Add(new Button());
        button.AddListener(onClick);

        // Icon and caption sit together in the middle; a caption too long for the button shrinks.
        var markup = caption.Length == 0 ? "" : "<b>" + caption + "</b>";
        float iconSize = icon == null ? 0 : 22, iconGap = icon == null || caption.Length == 0 ? 0 : 9;
        float textWidth = new TextBlock { Text = markup, Font = style.Font, FontSize = style.ButtonTextSize, Wrap = false }
            .Layout(obj.Scene.Services.Fonts, float.MaxValue, float.MaxValue).Width;
        float groupWidth = Math.Min(width - 24, iconSize + iconGap + textWidth + 2);
        var group = new SceneObject("Content", obj);
        group.Rect.AnchorMin = new Vector2(0.5f, 0);
        group.Rect.AnchorMax = new Vector2(0.5f, 1);
        group.Rect.OffsetMin = new Vector2(-groupWidth / 2, 0);
        group.Rect.OffsetMax = new Vector2(groupWidth / 2, 0);
        var label = Text(group, "Caption", markup, style.ButtonTextSize, text, style, icon == null ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        label.Wrap = false;
        label.BestFit = true;
        label.MaxFontSize = style.ButtonTextSize;
        label.MinFontSize = 11;
        label.Owner.Rect.Fill(left: iconSize + iconGap);
        if (icon != null)
        {
            var iconObj = new SceneObject("Icon", group);
            iconObj.Rect.AnchorMin = new Vector2(0, 0.5f);
            iconObj.Rect.AnchorMax = new Vector2(0, 0.5f);
            iconObj.Rect.OffsetMin = new Vector2(0, -iconSize / 2);
            iconObj.Rect.OffsetMax = new Vector2(iconSize, iconSize / 2);
            iconObj.Add(new Image { IconPath = icon, IconStroke = 2.2f, Color = text, RaycastTarget = false });
        }

        return button;
    }

    /// <summary>Width of each of count buttons sharing a row of the given width.</summary>
    public static float ButtonWidth(float rowWidth, int count) => count <= 0 ? rowWidth : (rowWidth - ButtonGap * (count - 1)) / count;

    /// <summary>Places buttons of equal width side by side along the top of their parent.</summary>
    public static void Row(IReadOnlyList<Button> buttons, float width, float height)
    {
        float w = ButtonWidth(width, buttons.Count);
        for (int i = 0; i < buttons.Count; i++) buttons[i].Owner.Rect.Place(i * (w + ButtonGap), 0, w, height);
    }

    /// <summary>A scroll bar for target in the given rectangle of parent.</summary>
    public static SceneObject ScrollBar(SceneObject parent, ScrollView target, float x, float y, float height, DialogStyle style)
    {
        var track = new SceneObject("ScrollBar", parent);
        track.Rect.Place(x, y, 4, height);
        track.Add(new ScrollThumb { Scroll = target, Color = style.Phosphor.WithAlpha(0.5f), TrackColor = Color.Clear });
        return track;
    }

    /// <summary>Height of a text laid out at one size in a width, design units.</summary>
    public static float MeasureHeight(FontLibrary fonts, string text, string font, float size, float width)
    {
        var block = new TextBlock { Text = text, Font = font, FontSize = size, Wrap = true };
        return block.Layout(fonts, width, float.MaxValue).Height;
    }
}
