using System.Numerics;

namespace Umbravox.Platform.Device;

/// <summary>Sensors whose readings a test sets by hand; they change only when told to.</summary>
public sealed class ScriptedSensors : ISensors
{
    /// <summary>Acceleration in g; upright and still by default.</summary>
    public Vector3 Acceleration { get; set; } = new(0, -1, 0);

    /// <summary>Magnetic field in microtesla.</summary>
    public Vector3 MagneticField { get; set; } = new(0, -40, 20);

    public bool HasAccelerometer { get; set; }

    /// <summary>Frames seen by <see cref="Update"/>, so a test can check the host drives it.</summary>
    public int Updates { get; private set; }

    public void Update(float frameTime, Vector2 pointer) => Updates++;
}
