/*
 * Checks the component that scales a bar's width by one axis of the accelerometer or the compass.
 * Each test sets the fake sensors of a bare TestApp, puts an Accelerometer on a bar and steps the
 * app, then reads the bar's LocalScale. The component works on its own timer, so the number and
 * length of the steps decide which sensor value is seen.
 */
using System.Numerics;
using Umbravox.Instruments;
using Umbravox.Platform.Logging;

namespace Umbravox.Tests.Instruments;

public sealed class AccelerometerTests
{
    /// <summary>
    /// The width is |axis| x multiplier: compass y gives 50 x 0.02 = 1. With x and y both set x
    /// wins, and with none set z is used, as in 2 x 0.5 = 1. Acceleration z at multiplier 1 would
    /// give 2 and is cut to 1.6.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false, 1f, 0.5f)]
    [InlineData(false, true, true, false, 1f, 0.5f)]
    [InlineData(false, false, true, false, 1f, 0.25f)]
    [InlineData(false, false, false, true, 1f, 1.6f)]
    [InlineData(false, false, false, false, 0.5f, 1f)]
    [InlineData(true, true, false, false, 0.02f, 0.6f)]
    [InlineData(true, false, true, false, 0.02f, 1f)]
    [InlineData(true, false, false, false, 0.01f, 0.8f)]
    [InlineData(false, true, false, false, 0f, 0f)]
    public void TheBarsWidthIsTheScaledSizeOfTheChosenAxisUpToOnePointSix(bool compass, bool x, bool y, bool z, float multiplier, float width)
    {
        var rig = new InstrumentParts(new TestApp(bare: true));
        rig.App.Sensors.Acceleration = new Vector3(-0.5f, 0.25f, -2f);
        rig.App.Sensors.MagneticField = new Vector3(30, -50, 80);
        var bar = rig.Object("Bar");
        bar.LocalScale = new Vector3(1, 0.5f, 2);
        bar.Add(new Accelerometer { isCompass = compass, trackX = x, trackY = y, trackZ = z, multiplier = multiplier });

        rig.App.Step();

        Assert.Equal(width, bar.LocalScale.X, 5);
        Assert.Equal((0.5f, 2f), (bar.LocalScale.Y, bar.LocalScale.Z));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ReadsAtStartUpThenEveryIntervalAndWarnsOnceWithoutAnAccelerometer(bool hasAccelerometer, int warnings)
    {
        var rig = new InstrumentParts(new TestApp(bare: true));
        rig.App.Sensors.HasAccelerometer = hasAccelerometer;
        rig.App.Sensors.MagneticField = new Vector3(10, 0, 0);
        var bar = rig.Object("Bar");
        bar.Add(new Accelerometer { isCompass = true, trackX = true, multiplier = 0.1f });

        rig.App.Step(1, 0.05f);
        Assert.Equal(1f, bar.LocalScale.X);
        rig.App.Sensors.MagneticField = new Vector3(-5, 0, 0);
        rig.App.Step(1, 0.05f);
        // Only 0.05 s have passed since the first reading, so the new field of -5 does not show
        // yet; two more frames bring it in as 5 x 0.1 = 0.5.
        Assert.Equal(1f, bar.LocalScale.X);
        rig.App.Step(2, 0.05f);
        Assert.Equal(0.5f, bar.LocalScale.X);

        // The warning appears once over four frames, even though this bar reads the compass.
        Assert.Equal(warnings, rig.App.Log.Lines.Count(l => l == (LogLevel.Warning, "Accelerometer not supported")));
    }
}
