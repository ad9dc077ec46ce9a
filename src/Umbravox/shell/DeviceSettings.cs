using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Keeps the screen awake and sets the frame rate: normal, or low to save power while the mode is on.</summary>
public sealed class DeviceSettings : Component
{
    public DeviceSettings() => SceneSingletons.Register(this);

    /// <summary>The single DeviceSettings.</summary>
    public static DeviceSettings Instance => SceneSingletons.Find<DeviceSettings>() ?? throw new InvalidOperationException("No DeviceSettings in the scene.");

    /// <summary>Whether the power-saving frame rate is chosen; not kept between runs.</summary>
    public bool staminaMode;

    /// <summary>Frames per second in the saving mode.</summary>
    public int targetFrameRateStamina = 15;

    /// <summary>Frames per second normally.</summary>
    public int targetFrameRate = 60;

    public override void Start()
    {
        Platform.ScreenSleep.NeverSleep = true;
        Platform.Lifetime.TargetFrameRate = targetFrameRate;
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Flips the saving mode; the frame rate follows only at <see cref="SetFramerate"/>.</summary>
    public void SwitchStaminaMode() => staminaMode = !staminaMode;

    /// <summary>Applies the frame rate of the current mode.</summary>
    public void SetFramerate()
    {
        Platform.Lifetime.TargetFrameRate = staminaMode ? targetFrameRateStamina : targetFrameRate;
        Log.DevInfo($"Target frame rate {Platform.Lifetime.TargetFrameRate} fps");
    }
}
