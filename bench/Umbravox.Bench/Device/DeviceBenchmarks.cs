using System.Numerics;
using BenchmarkDotNet.Attributes;
using Umbravox.Platform.Device;
using Umbravox.Platform.Runtime;

namespace Umbravox.Bench.Device;

/// <summary>Ten seconds at 60 fps of the per-frame device work: the simulated sensors under a moving pointer, and the shake offset read at render.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class DeviceBenchmarks
{
    private SimulatedSensors sensors = null!;
    private ShakeVibration vibration = null!;
    private double now;

    [GlobalSetup]
    public void Setup()
    {
        sensors = new SimulatedSensors(new SeededRandom(1));
        vibration = new ShakeVibration(() => now);
    }

    [Benchmark]
    public Vector3 SimulatedSensors600Frames()
    {
        for (int f = 0; f < 600; f++) sensors.Update(1f / 60, new Vector2(100 + f % 300, 480));
        return sensors.MagneticField;
    }

    [Benchmark]
    public Vector2 ShakeOffset600Frames()
    {
        var sum = Vector2.Zero;
        now = 0;
        vibration.Vibrate();
        for (int f = 0; f < 600; f++)
        {
            now = f / 60.0;
            sum += vibration.ShakeOffset;
        }

        return sum;
    }
}
