/*
 * Drives the device settings in a running test app, first by calling DeviceSettings directly and
 * then by tapping the switch, and reads the result from the target frame rate of the app's
 * lifetime service. xUnit builds a new instance of the class for each test, so neither test sees
 * the mode the other left.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Device;
using Umbravox.Shell;

namespace Umbravox.Tests.Shell;

/// <summary>The frame rate and screen sleep the app asks for, and the low-frame-rate switch on the settings screen.</summary>
public sealed class DeviceSettingsTests : IDisposable
{
    private const string Switch = "/Root/Screens/SettingsScreen/TopBar/FrameRateSwitch";

    private readonly TestApp app = new(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);

    public void Dispose() => app.Dispose();

    private int FrameRate => app.Services.Lifetime.TargetFrameRate;

    [Fact]
    public void TheStartKeepsTheScreenAwakeAtSixtyAndTheModeAloneChangesNothing()
    {
        Assert.True(((MemoryScreenSleep)app.Services.ScreenSleep).NeverSleep);
        Assert.Equal(60, FrameRate);

        var device = DeviceSettings.Instance;
        // Flipping the mode leaves the rate alone; SetFramerate is the call that applies it, here
        // taking 60 to 15.
        device.SwitchStaminaMode();
        Assert.Equal(60, FrameRate);
        device.SetFramerate();
        Assert.Equal(15, FrameRate);
    }

    [Fact]
    public void TheSwitchOnTheSettingsScreenTogglesFifteenAndSixtyAndTheNextRunStartsAtSixty()
    {
        app.Tap("@GhostController.OnButtonOpenSettings");
        app.Step();
        var rate = app.At(Switch + "/Rate").Get<Label>()!;
        Assert.Equal("60", rate.Text);

        app.Tap(Switch);
        app.Step();
        Assert.Equal(15, FrameRate);
        Assert.Equal("15", rate.Text);
        Assert.Equal("Low frame rate (saves power): on", app.At(Switch).Get<Button>()!.Hint);

        app.Tap(Switch);
        Assert.Equal(60, FrameRate);

        app.Tap(Switch);
        Assert.Equal(15, FrameRate);
        // Low mode is left on before the scene is loaded again, so the 60 below shows that the
        // mode is not carried over.
        app.Scene.LoadScene(AppSpecific.Instance.firstScene);
        app.Step(2);
        Assert.Equal(60, FrameRate);
        Assert.False(DeviceSettings.Instance.staminaMode);
    }
}
