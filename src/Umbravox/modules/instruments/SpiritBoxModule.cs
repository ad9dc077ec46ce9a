using Umbravox.Instruments;
using Umbravox.Localisation;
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
        return box;
    }
}
