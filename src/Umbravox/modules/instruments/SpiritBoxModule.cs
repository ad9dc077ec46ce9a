using Umbravox.Instruments;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Modules.Instruments;

/// <summary>
/// The spirit box: the word the ghost speaks, large and centred in its own panel, which takes the
/// height the other instruments leave; the monitor-sound switch sits in its corner, the sounds being the radio's.
/// </summary>
public sealed class SpiritBoxModule(GhostController ghost, AppSpecific app, ButtonSounds sounds) : IScreenModule
{
    public SceneObject Build(SceneObject screen)
    {
        var box = InstrumentParts.Panel(screen, "SpiritBox", LayoutElement.Flexible());
        var caption = Widgets.Text(box, "Caption", Texts.Get("plate_spirit_box"), Theme.CaptionSize, Theme.TextDim);
        caption.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 10, 28);
        var word = Widgets.Text(box, "GhostWord", "...", 72, Theme.Phosphor, TextAnchor.MiddleCenter, FontLibrary.Display);
        word.Owner.Rect.Fill(left: 16, top: 38, right: 16, bottom: 16);
        word.BestFit = true;
        word.MaxFontSize = 72;
        word.MinFontSize = 20;
        word.Wrap = false;
        ghost.labelGhostWord = word;
        ghost.colorGhostWord = Theme.Phosphor;
        app.textWordDisplay = word;
        app.wordDisplay_font_regular = FontLibrary.Display;
        app.wordDisplay_font_special_character = FontLibrary.Sans;

        sounds.button = InstrumentParts.Switch(box, "SoundSwitch", sounds.OnButtonDown, Texts.Get("hint_sound_monitoring"));
        sounds.spriteOn = InstrumentParts.SoundOn;
        sounds.spriteOff = InstrumentParts.SoundOff;
        SoundOffHint(box);
        return box;
    }

    /// <summary>The bubble under the switch that says the sounds are off, as wide as its text; the caption above stays clear.</summary>
    private static void SoundOffHint(SceneObject box)
    {
        const float size = 16, padX = 14, gap = 6, height = 36;
        var message = Texts.Get("hint_sound_off_first");
        float textWidth = new TextBlock { Text = message, Font = FontLibrary.Sans, FontSize = size, Wrap = false }
            .Layout(box.Scene.Services.Fonts, float.MaxValue, float.MaxValue).Width;
        var hint = new SceneObject("SoundOffHint", box);
        hint.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 10, Math.Min(textWidth + 2 * padX + 8, 480))
            .SetInsetAndSizeFromParentEdge(Edge.Top, 8 + InstrumentParts.SwitchSize + gap, height);
        var bubble = hint.Add(new Image { Color = Theme.PanelRaised.WithAlpha(0.92f), CornerRadius = 10, BorderColor = Theme.Amber.WithAlpha(0.7f), BorderWidth = 1.5f, RaycastTarget = false });
        var text = Widgets.Text(hint, "Text", message, size, Theme.Amber);
        text.Wrap = false;
        text.BestFit = true;
        text.MaxFontSize = size;
        text.MinFontSize = 11;
        text.Owner.Rect.Fill(padX, 0, padX, 0);
        hint.Add(new SoundOffHint { bubble = bubble, text = text });
    }
}
