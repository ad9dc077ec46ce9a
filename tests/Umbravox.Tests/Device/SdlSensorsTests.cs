/*
 * Runs the sensors beside a simulation with the same seed and input, so any reading that does not
 * come from hardware must match it exactly.
 */
using System.Numerics;
using Umbravox.Platform.Device;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Device;

public class SdlSensorsTests
{
    [Fact]
    public void WithoutAnAccelerometerEveryReadingComesFromTheSimulation()
    {
        using var sensors = SdlSensors.Open(new SeededRandom(3), new MemoryLog());
        var simulation = new SimulatedSensors(new SeededRandom(3));
        for (int frame = 0; frame < 60; frame++)
        {
            var pointer = new Vector2(200 + 10 * frame, 400);
            sensors.Update(1f / 60, pointer);
            simulation.Update(1f / 60, pointer);
            Assert.Equal(simulation.MagneticField, sensors.MagneticField);
            // The machine running the test may have a real accelerometer, whose values cannot be
            // predicted; then only a finite length is required.
            if (sensors.HasAccelerometer)
                Assert.True(float.IsFinite(sensors.Acceleration.Length()));
            else
                Assert.Equal(simulation.Acceleration, sensors.Acceleration);
        }
    }
}
