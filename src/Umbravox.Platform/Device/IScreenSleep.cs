namespace Umbravox.Platform.Device;

/// <summary>The screen's sleep timeout: whether the screen may dim and sleep while the app runs.</summary>
public interface IScreenSleep
{
    /// <summary>True when the sleep timeout is "never": the screen stays awake while the app runs.</summary>
    bool NeverSleep { get; set; }
}
