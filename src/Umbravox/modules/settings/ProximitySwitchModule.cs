/*
 * Builds a full-width button whose press calls ButtonGeiger.SwitchOnOff, and hands its icon and
 * caption to that same object, which thereby holds the controls that show the state.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;
using Umbravox.SpiritBox;

namespace Umbravox.Modules.Settings;

/// <summary>The proximity-sound switch as a settings row; its icon and text show the state.</summary>
public sealed class ProximitySwitchModule(ButtonGeiger geiger, float spaceBefore = 0) : Screens.IScreenModule
{
    public SceneObject Build(SceneObject screen)
    {
        var proximity = Widgets.Button(screen, "ProximitySwitch", "", Icons.ProximityOn, geiger.SwitchOnOff);
        proximity.Owner.Add(LayoutElement.Height(Theme.ButtonHeight, spaceBefore));
        // The lookups go by child name, so they depend on the names Widgets.Button gives.
        geiger.buttonSettingsImage = proximity.Owner.Child("Icon")!.Get<Image>();
        geiger.buttonSettingsText = proximity.Owner.Child("Caption")!.Get<Label>();
        return proximity.Owner;
    }
}
