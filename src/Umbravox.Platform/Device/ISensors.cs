using System.Numerics;

namespace Umbravox.Platform.Device;

/// <summary>
/// The device's motion and field sensors, along the device's own axes: x to the right of the
/// screen, y up the screen, z out of the screen towards the user.
/// </summary>
public interface ISensors
{
    /// <summary>
    /// Acceleration in g, gravity included and pointing towards the earth: about (0, -1, 0) for a
    /// device held still and upright, (0, 0, -1) lying face up.
    /// </summary>
    Vector3 Acceleration { get; }

    /// <summary>Raw magnetic field in microtesla, uncalibrated, earth field and disturbances together.</summary>
    Vector3 MagneticField { get; }

    /// <summary>True when a real accelerometer feeds <see cref="Acceleration"/>; false when it is simulated.</summary>
    bool HasAccelerometer { get; }

    /// <summary>
    /// Advances the readings by one frame of frameTime seconds; pointer is the pointer position in
    /// design units. Called once per frame by the host, on the main thread.
    /// </summary>
    void Update(float frameTime, Vector2 pointer);
}
