using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Asks the screenshot facility for a photo of the current frame, from the camera control or on F12 on any screen.</summary>
public sealed class ScreenshotTaker : Component
{
    public const Key ShortcutKey = Key.F12;

    // Only its key takes a screenshot.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        if (Scene.Input.GetKeyUp(ShortcutKey)) OnButtonTakeScreenshot();
    }

    /// <summary>Handler of the camera control; several requests in one frame give one photo.</summary>
    public void OnButtonTakeScreenshot()
    {
        if (Platform.Screenshots is { } capture) capture.Capture();
        else Log.Warning("No screenshot facility: no photo is taken.");
    }
}
