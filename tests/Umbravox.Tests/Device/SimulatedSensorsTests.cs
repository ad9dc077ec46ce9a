/*
 * Checks the simulated magnetic field and gravity by stepping them with fixed frame times and
 * pointer positions. Readings change only through Update, so equal seeds and equal calls must give
 * equal values. The pointer test builds on that: it runs two simulations on one seed and takes
 * their difference as the effect of the pointer alone.
 */
using System.Numerics;
using Umbravox.Platform.Device;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Device;

public class SimulatedSensorsTests
{
    private const float Frame = 1f / 60;
    private static readonly Vector2 Centre = new(270, 480);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void StillFieldWandersSmoothlyWithinEarthLikeBoundsAndGravityStaysUpright(int seed)
    {
        var sensors = new SimulatedSensors(new SeededRandom(seed));
        var previous = sensors.MagneticField;
        // The extremes start at the opposite ends, so the first frame sets both.
        float least = float.MaxValue, most = 0, biggestStep = 0;
        // 36,000 frames, ten minutes at 60 frames a second, enough for the slow drift to show its
        // range.
        for (int frame = 0; frame < 10 * 60 * 60; frame++)
        {
            sensors.Update(Frame, Centre);
            var field = sensors.MagneticField;
            least = MathF.Min(least, field.Length());
            most = MathF.Max(most, field.Length());
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(field, previous));
            previous = field;

            var a = sensors.Acceleration;
            // Acceleration is in g, so a still device reads a length near 1, pointing down along
            // negative Y.
            Assert.InRange(a.Length(), 0.98f, 1.02f);
            Assert.True(a.Y < -0.98f, $"upright gravity expected, got {a}");
        }

        Assert.InRange(least, SimulatedSensors.MinFieldMagnitude, SimulatedSensors.MaxFieldMagnitude);
        Assert.InRange(most, SimulatedSensors.MinFieldMagnitude, SimulatedSensors.MaxFieldMagnitude);
        Assert.True(most - least > 4, $"the field should drift over ten minutes, it stayed within {least}..{most}");
        Assert.True(biggestStep < 1.5f, $"the field jumped by {biggestStep} uT in one frame");
        Assert.False(sensors.HasAccelerometer);
    }

    [Fact]
    public void TheSameSeedAndFramesGiveTheSameReadings()
    {
        var a = new SimulatedSensors(new SeededRandom(9));
        var b = new SimulatedSensors(new SeededRandom(9));
        var other = new SimulatedSensors(new SeededRandom(10));
        for (int frame = 0; frame < 300; frame++)
        {
            var pointer = new Vector2(100 + frame * 1.5f, 300 + frame % 40);
            // Every third frame lasts four times as long, so the readings must repeat under an
            // uneven frame rate too.
            float dt = frame % 3 == 0 ? 1f / 15 : Frame;
            a.Update(dt, pointer);
            b.Update(dt, pointer);
            other.Update(dt, pointer);
            Assert.Equal(a.MagneticField, b.MagneticField);
            Assert.Equal(a.Acceleration, b.Acceleration);
        }

        Assert.NotEqual(a.MagneticField, other.MagneticField);
    }

    [Fact]
    public void AMovingPointerSwingsTheReadingsAndTheySettleBackOnceItStops()
    {
        // Twins on one seed: the pointer only ever adds to the readings, so once it rests they agree exactly.
        var still = new SimulatedSensors(new SeededRandom(4));
        var moved = new SimulatedSensors(new SeededRandom(4));

        // The pointer entering the window (from "not seen yet") is no motion.
        still.Update(Frame, Centre);
        // Negative coordinates mean that the pointer has not been seen. Taking the step from there
        // to the centre as motion would throw the twins apart.
        moved.Update(Frame, new Vector2(-1, -1));
        for (int frame = 0; frame < 30; frame++)
        {
            still.Update(Frame, Centre);
            moved.Update(Frame, Centre);
        }

        Assert.Equal(still.MagneticField, moved.MagneticField);

        // Half a second sweeping left and right at 1200 design units a second.
        var pointer = Centre;
        float fieldSwing = 0, tilt = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            // Twenty units a frame at 60 frames a second makes 1200. Frames 0 to 9 go right, 10 to
            // 19 back left and 20 to 29 right again, so the pointer ends 200 to the right of the
            // centre.
            pointer.X += (frame / 10 % 2 == 0 ? 20 : -20);
            still.Update(Frame, Centre);
            moved.Update(Frame, pointer);
            fieldSwing = MathF.Max(fieldSwing, Vector3.Distance(still.MagneticField, moved.MagneticField));
            tilt = MathF.Max(tilt, Vector3.Distance(still.Acceleration, moved.Acceleration));
        }

        Assert.True(fieldSwing > 15, $"the field swung by only {fieldSwing} uT");
        Assert.True(tilt > 0.2f, $"gravity swung by only {tilt} g");

        float settling = float.MaxValue;
        for (int frame = 0; frame < 180; frame++)
        {
            // The moved twin keeps its last position, 470 against 270. It must still settle,
            // because motion and not position drives the swing.
            still.Update(Frame, Centre);
            moved.Update(Frame, pointer);
            // Frame 30 is the 31st step at rest, about half a second after the sweep.
            if (frame == 30) settling = Vector3.Distance(still.MagneticField, moved.MagneticField);
        }

        Assert.True(settling < fieldSwing / 4, $"half a second after the pointer stopped the swing was still {settling} uT");
        // Exact equality after three seconds needs the swing to end at zero; a remainder that only
        // kept shrinking could still show in the last digits.
        Assert.Equal(still.MagneticField, moved.MagneticField);
        Assert.Equal(still.Acceleration, moved.Acceleration);
    }
}
