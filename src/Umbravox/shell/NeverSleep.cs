using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Keeps the screen from dimming or sleeping while the app runs.</summary>
public sealed class NeverSleep : Component
{
    /// <summary>Whether the screen must never dim or sleep.</summary>
    public bool neverDimScreen = true;

    public override void Start()
    {
        if (neverDimScreen) Platform.ScreenSleep.NeverSleep = true;
    }
}
