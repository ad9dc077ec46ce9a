using System.Numerics;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Instruments;

/// <summary>
/// A bar on its own object that follows one axis of a real sensor: the raw magnetic field in compass
/// mode, the acceleration otherwise. Every reading sets the bar's width scale to the scaled absolute
/// value, at most 1.6.
/// </summary>
public sealed class Accelerometer : Component
{
    /// <summary>Widest the bar gets, in units of its authored width.</summary>
    public const float MaxWidthScale = 1.6f;

    /// <summary>Compass mode (raw magnetic field) instead of acceleration.</summary>
    public bool isCompass;

    /// <summary>Follow the x axis.</summary>
    public bool trackX;

    /// <summary>Followed when trackX is not set.</summary>
    public bool trackY;

    /// <summary>Not consulted: z is followed whenever neither x nor y is.</summary>
    public bool trackZ;

    /// <summary>Width scale per sensor unit (microtesla in compass mode, g otherwise).</summary>
    public float multiplier;

    /// <summary>Seconds between two readings.</summary>
    public float updateInterval = 0.1f;

    private SceneObject? column;
    private Vector3 scaleCache;
    private float value;

    public override void Start()
    {
        column = Owner;
        if (!Platform.Sensors.HasAccelerometer) Log.Warning("Accelerometer not supported");
        scaleCache = column.LocalScale;
        StartRoutine(UpdateRoutine());
    }

    /// <summary>One component of the current sensor vector: x for "x", y for "y", z for anything else.</summary>
    public float GetValueByAxis(string axis)
    {
        var sensors = Platform.Sensors;
        var v = isCompass ? sensors.MagneticField : sensors.Acceleration;
        return axis switch
        {
            "x" => v.X,
            "y" => v.Y,
            _ => v.Z,
        };
    }

    /// <summary>Reads the axis and sets the bar's width, then waits the interval, for ever.</summary>
    public IEnumerator<IWait?> UpdateRoutine()
    {
        var wait = new WaitForSeconds(updateInterval);
        while (true)
        {
            value = GetValueByAxis(trackX ? "x" : trackY ? "y" : "z");
            scaleCache.X = Math.Clamp(Math.Abs(value) * multiplier, 0f, MaxWidthScale);
            column!.LocalScale = scaleCache;
            yield return wait;
        }
    }
}
