using System.Numerics;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Device;

/// <summary>
/// The simulated sensors until the machine's own are opened, after the first frame: finding them
/// walks the input devices, which would hold up the window. The simulation goes on where it was.
/// </summary>
public sealed class DeferredSensors(SimulatedSensors simulation) : ISensors, IDisposable
{
    private SdlSensors? opened;

    private ISensors Current => opened ?? (ISensors)simulation;

    public Vector3 Acceleration => Current.Acceleration;

    public Vector3 MagneticField => Current.MagneticField;

    public bool HasAccelerometer => Current.HasAccelerometer;

    /// <summary>Opens the machine's accelerometer through SDL, once.</summary>
    public void Open(ILog log) => opened ??= SdlSensors.Open(simulation, log);

    public void Update(float frameTime, Vector2 pointer) => Current.Update(frameTime, pointer);

    public void Dispose() => opened?.Dispose();
}
