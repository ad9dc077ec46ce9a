using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Desktop keys for the screens: H help, S settings, W word history; not while typing or in a dialog.</summary>
public sealed class KeyboardShortcuts : Component
{
    public override void Update()
    {
        var input = Scene.Input;
        if (input.Focused != null || ModalLayer.Of(Scene).IsOpen) return;
        var panels = Panels.Instance;
        if (input.GetKeyUp(Key.H)) panels.OnButtonOpenHelp();
        else if (input.GetKeyUp(Key.S)) panels.OnButtonOpenSettings();
        else if (input.GetKeyUp(Key.W)) panels.OnButtonOpenWordHistory();
    }
}
