/*
 * Builds a full-width button whose press calls ButtonSounds.OnButtonDown, and stores its icon and
 * caption in that object's settings fields; the caption is created empty.
 */
using Umbravox.Instruments;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Modules.Settings;

/// <summary>The sound-monitoring switch as a settings row; its icon and text show the state.</summary>
public sealed class SoundSwitchModule(ButtonSounds sounds, float spaceBefore = 0) : Screens.IScreenModule
{
    public SceneObject Build(SceneObject screen)
    {
        var monitoring = Widgets.Button(screen, "SoundSwitch", "", Icons.SoundOn, sounds.OnButtonDown);
        monitoring.Owner.Add(LayoutElement.Height(Theme.ButtonHeight, spaceBefore));
        // Both children must exist under these names, since the null-forgiving operator checks
        // nothing at run time.
        sounds.buttonSettingsImage = monitoring.Owner.Child("Icon")!.Get<Image>();
        sounds.buttonSettingsText = monitoring.Owner.Child("Caption")!.Get<Label>();
        return monitoring.Owner;
    }
}
