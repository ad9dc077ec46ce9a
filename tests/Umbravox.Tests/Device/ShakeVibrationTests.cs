/*
 * Checks the shake offset and gamepad rumble that stand in for a vibration. The tests own the
 * clock through a field that the lambda reads, so they set exact moments instead of waiting, and a
 * recording rumble keeps the requested lengths.
 */
using System.Numerics;
using Umbravox.Platform.Device;

namespace Umbravox.Tests.Device;

public class ShakeVibrationTests
{
    /// <summary>
    /// Starts away from zero, so a shake that measured from time 0 instead of from Vibrate would
    /// show up.
    /// </summary>
    private double now = 10;

    [Fact]
    public void AShakeStartsStillPeaksAtOnceDecaysAndEndsAtExactlyZero()
    {
        var rumble = new RecordingRumble();
        var vibration = new ShakeVibration(() => now, rumble);
        Assert.Equal(Vector2.Zero, vibration.ShakeOffset);

        vibration.Vibrate();
        Assert.Equal(Vector2.Zero, vibration.ShakeOffset);
        Assert.Equal([300], rumble.Calls);

        // The next frame at 60 fps already shows it clearly.
        now += 1.0 / 60;
        Assert.True(MathF.Abs(vibration.ShakeOffset.X) > 0.8f * ShakeVibration.AmplitudeX, $"offset {vibration.ShakeOffset}");

        // Samples the curve once per millisecond. Comparing the peaks of the first and last 100
        // ms, not single samples, keeps the zero crossings of the swing from hiding or faking the
        // decay.
        float firstThird = 0, lastThird = 0;
        for (int ms = 0; ms < 300; ms++)
        {
            var offset = ShakeVibration.OffsetAt(ms / 1000.0);
            Assert.InRange(MathF.Abs(offset.X), 0, ShakeVibration.AmplitudeX);
            Assert.InRange(MathF.Abs(offset.Y), 0, ShakeVibration.AmplitudeY);
            if (ms < 100) firstThird = MathF.Max(firstThird, offset.Length());
            if (ms >= 200) lastThird = MathF.Max(lastThird, offset.Length());
        }

        Assert.True(lastThird < firstThird / 5, $"no decay: {firstThird} then {lastThird}");
        now = 10 + ShakeVibration.Duration;
        Assert.Equal(Vector2.Zero, vibration.ShakeOffset);
        now = 11;
        Assert.Equal(Vector2.Zero, vibration.ShakeOffset);
    }

    [Fact]
    public void AVibrationDuringAShakeStartsItAgain()
    {
        var rumble = new RecordingRumble();
        var vibration = new ShakeVibration(() => now, rumble);
        vibration.Vibrate();
        now = 10.2;
        vibration.Vibrate();

        // 0.05 s after the second call but 0.25 s after the first, so equality proves that the
        // time restarted.
        now = 10.25;
        Assert.Equal(ShakeVibration.OffsetAt(0.05), vibration.ShakeOffset);
        Assert.NotEqual(Vector2.Zero, vibration.ShakeOffset);
        // The first shake would have ended at 10.3; the second runs from 10.2 to 10.5.
        now = 10.45;
        Assert.NotEqual(Vector2.Zero, vibration.ShakeOffset);
        now = 10.5;
        Assert.Equal(Vector2.Zero, vibration.ShakeOffset);
        Assert.Equal(2, vibration.Count);
        Assert.Equal([300, 300], rumble.Calls);
    }

    private sealed class RecordingRumble : IGamepadRumble
    {
        public List<int> Calls { get; } = [];

        public void Rumble(int milliseconds) => Calls.Add(milliseconds);
    }
}
