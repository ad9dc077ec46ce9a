using System.Numerics;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox;

/// <summary>Builders for the controls every screen uses, so all screens share one look.</summary>
public static class Widgets
{
    public const float TopBarHeight = 88;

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

    /// <summary>A one-line label that shrinks to fit its rectangle.</summary>
    public static Label FittedText(SceneObject parent, string name, string text, float maxSize, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = Text(parent, name, text, maxSize, color, alignment);
        label.BestFit = true;
        label.MaxFontSize = maxSize;
        label.MinFontSize = Math.Min(12, maxSize);
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// A fitted single line inside its own clipping area, for words from the user's files: one longer
    /// than even the smallest size fits is cut at the area's edge instead of running under its neighbours.
    /// </summary>
    public static Label ClippedText(SceneObject parent, string name, float maxSize, Color color)
    {
        var clip = new SceneObject(name + "Clip", parent);
        clip.Add(new Mask());
        var label = FittedText(clip, name, "", maxSize, color);
        label.Owner.Rect.Fill();
        return label;
    }

    /// <summary>A bar along the right edge of parent that shows where a scroll view is and takes a drag, as the history list has.</summary>
    public static ScrollThumb ScrollThumb(SceneObject parent, ScrollView scroll)
    {
        var bar = new SceneObject("ScrollThumb", parent);
        bar.Rect.AnchorMin = new Vector2(1, 0);
        bar.Rect.AnchorMax = Vector2.One;
        bar.Rect.OffsetMin = new Vector2(-14, 4);
        bar.Rect.OffsetMax = new Vector2(-2, -4);
        return bar.Add(new ScrollThumb { Scroll = scroll, Color = new Color(1, 1, 1, 0.35f) });
    }

    /// <summary>A panel of wrapped text that scrolls, with a scroll thumb, the text's height following its text (a sizer on screen).</summary>
    public static (SceneObject Frame, Label Body) ScrollingText(SceneObject screen, string name, float fontSize, float lineSpacing, float insetY)
    {
        var frame = Panel(screen, name);
        var viewport = new SceneObject("Viewport", frame);
        viewport.Rect.Fill(20, insetY, 20, insetY);
        var scroll = viewport.Add(new ScrollView());
        var content = new SceneObject("Content", viewport);
        scroll.Content = content;
        var body = content.Add(new Label { FontSize = fontSize, Color = Theme.Text, Wrap = true, LineSpacing = lineSpacing });
        ScrollThumb(frame, scroll);
        screen.Add(new Screens.HelpBodySizer { Body = body, Scroll = scroll });
        return (frame, body);
    }

    /// <summary>A rounded panel with a thin border, for grouping instruments and settings.</summary>
    public static SceneObject Panel(SceneObject parent, string name)
    {
        var panel = new SceneObject(name, parent);
        panel.Add(new Image { Color = Theme.Panel, CornerRadius = Theme.Corner, BorderColor = Theme.Line, BorderWidth = 1.5f });
        return panel;
    }

    /// <summary>A rounded button with an optional icon and caption, calling onClick.</summary>
    public static Button Button(SceneObject parent, string name, string caption, string? icon, Action onClick, string? hint = null, Color? accent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Add(new Image { Color = Theme.PanelRaised, CornerRadius = Theme.Corner, BorderColor = accent?.WithAlpha(0.55f) ?? Theme.Line, BorderWidth = 2 });
        var button = obj.Add(new Button { Hint = hint });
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
            iconObj.Add(new Image { IconPath = icon, IconStroke = 2.2f, Color = accent ?? Theme.Phosphor, RaycastTarget = false });
            textLeft = 62;
        }

        var label = FittedText(obj, "Caption", caption, Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft);
        label.Owner.Rect.Fill(left: textLeft, right: 16);
        return button;
    }

    /// <summary>A square button showing only an icon; the hint says what it does.</summary>
    public static Button IconButton(SceneObject parent, string name, string icon, Action onClick, string hint, Color? color = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Add(new Image { Color = Theme.PanelRaised, CornerRadius = Theme.Corner, BorderColor = Theme.Line, BorderWidth = 2 });
        var button = obj.Add(new Button { Hint = hint });
        button.AddListener(onClick);
        var iconObj = new SceneObject("Icon", obj);
        iconObj.Rect.Fill(12, 12, 12, 12);
        iconObj.Add(new Image { IconPath = icon, IconStroke = 2.2f, Color = color ?? Theme.Phosphor, RaycastTarget = false });
        return button;
    }

    /// <summary>The bar at the top of a side screen: a back button and the title.</summary>
    public static Label TopBar(SceneObject screen, string titleName, Action onBack)
    {
        var bar = new SceneObject("TopBar", screen);
        bar.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 0, TopBarHeight);
        var back = IconButton(bar, "BackButton", Icons.Back, onBack, Texts.Get("hint_back"));
        back.Owner.Rect.Place(Theme.Margin, 16, 56, 56);
        var title = FittedText(bar, titleName, "", Theme.HeadingSize, Theme.Text, TextAnchor.MiddleCenter);
        title.Owner.Rect.Fill(left: 96, top: 16, right: 96, bottom: 16);
        var line = new SceneObject("Line", bar);
        line.Rect.SetInsetAndSizeFromParentEdge(Edge.Bottom, 0, 1);
        line.Add(new Image { Color = Theme.Line, RaycastTarget = false });
        return title;
    }
}
