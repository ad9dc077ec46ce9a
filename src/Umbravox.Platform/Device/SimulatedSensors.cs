using System.Numerics;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Device;

/// <summary>
/// Sensors for a machine that has none: an earth-like magnetic field and a gravity vector that
/// wander slowly, and that a pointer moving over the screen swings about, as a magnet and a hand
/// moving the device would; both settle back once the pointer stops. The same seed and the same
/// frames give the same readings.
/// </summary>
public sealed class SimulatedSensors : ISensors
{
    /// <summary>Least magnitude of the field while the pointer is still, microtesla.</summary>
    public const float MinFieldMagnitude = 25;

    /// <summary>Greatest magnitude of the field while the pointer is still, microtesla.</summary>
    public const float MaxFieldMagnitude = 65;

    // Mean-reverting random walks: each falls back towards 0 by 1/e over its wander time and is
    // pushed by a uniform step scaled with the square root of the frame time, so the drift looks
    // alike at any frame rate.
    private const float FieldWanderTime = 20;
    private const float MagnitudeStep = 2, MagnitudeLimit = 10; // microtesla
    private const float InclinationStep = 0.03f, InclinationLimit = 0.12f; // radians
    private const float HeadingStep = 0.08f, HeadingLimit = 0.4f; // radians
    private const float TiltWanderTime = 8;
    private const float TiltStep = 0.01f, TiltLimit = 0.05f; // radians

    // Noise per axis and reading. The smooth magnitude keeps clear of the bounds by more than the
    // noise can add, so the still field never leaves them.
    private const float FieldNoise = 0.3f; // microtesla
    private const float MagnitudeMargin = 2; // microtesla
    private const float AccelerationNoise = 0.004f; // g

    // The pointer's swing: its velocity in design units per second, capped so a jump does not fling
    // the field, and smoothed so the field follows within about a tenth of a second.
    private const float MaxPointerSpeed = 4000;
    private const float SwingRate = 8; // per second
    private const float SwingRest = 0.01f; // below this the swing is over
    private const float FieldPerSpeed = 0.025f; // microtesla per design unit per second
    private const float TiltPerSpeed = 0.0004f; // radians per design unit per second
    private const float MaxTilt = 0.6f; // radians

    private readonly IRandom random;
    private readonly float screenWidth, screenHeight;
    private readonly float baseMagnitude, baseInclination, baseHeading;
    private float magnitudeWander, inclinationWander, headingWander;
    private float rollWander, pitchWander;
    private Vector2 swing;
    private Vector2 lastPointer;
    private bool pointerKnown;

    /// <summary>
    /// A simulation whose own random stream is seeded by one draw from source, so its per-frame draws
    /// leave the app's sequence alone; screenWidth and screenHeight are the design units the pointer moves over.
    /// </summary>
    public SimulatedSensors(IRandom source, float screenWidth = 540, float screenHeight = 960)
    {
        random = new SeededRandom(source.Range(int.MinValue, int.MaxValue));
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        baseMagnitude = random.Range(38f, 52f);
        baseInclination = random.Range(0.9f, 1.2f); // dipping down, as in mid latitudes of the north
        baseHeading = random.Range(0f, MathF.Tau);
        Compose();
    }

    public Vector3 Acceleration { get; private set; }

    public Vector3 MagneticField { get; private set; }

    /// <summary>Always false: nothing here is measured.</summary>
    public bool HasAccelerometer => false;

    public void Update(float frameTime, Vector2 pointer)
    {
        if (!(frameTime > 0) || !float.IsFinite(frameTime))
        {
            Track(pointer);
            return;
        }

        var velocity = Vector2.Zero;
        if (pointerKnown && Inside(pointer))
        {
            velocity = (pointer - lastPointer) / frameTime;
            float speed = velocity.Length();
            if (speed > MaxPointerSpeed) velocity *= MaxPointerSpeed / speed;
        }

        Track(pointer);
        swing += (velocity - swing) * (1 - MathF.Exp(-frameTime * SwingRate));
        if (swing.LengthSquared() < SwingRest * SwingRest) swing = Vector2.Zero;

        float root = MathF.Sqrt(frameTime);
        magnitudeWander = Wander(magnitudeWander, frameTime / FieldWanderTime, MagnitudeStep * root, MagnitudeLimit);
        inclinationWander = Wander(inclinationWander, frameTime / FieldWanderTime, InclinationStep * root, InclinationLimit);
        headingWander = Wander(headingWander, frameTime / FieldWanderTime, HeadingStep * root, HeadingLimit);
        rollWander = Wander(rollWander, frameTime / TiltWanderTime, TiltStep * root, TiltLimit);
        pitchWander = Wander(pitchWander, frameTime / TiltWanderTime, TiltStep * root, TiltLimit);
        Compose();
    }

    private void Compose()
    {
        float magnitude = Math.Clamp(baseMagnitude + magnitudeWander, MinFieldMagnitude + MagnitudeMargin, MaxFieldMagnitude - MagnitudeMargin);
        float inclination = baseInclination + inclinationWander;
        float heading = baseHeading + headingWander;
        float horizontal = magnitude * MathF.Cos(inclination);
        var earth = new Vector3(horizontal * MathF.Sin(heading), -magnitude * MathF.Sin(inclination), horizontal * MathF.Cos(heading));

        // A magnet sweeping over the screen: the field swings along the motion, and towards the
        // screen with its speed. Screen y runs down, the device's y up.
        var disturbance = new Vector3(swing.X, -swing.Y, -0.5f * swing.Length()) * FieldPerSpeed;
        MagneticField = earth + Noise(FieldNoise) + disturbance;

        // A hand moving the device tilts it along the motion.
        float roll = Math.Clamp(rollWander + swing.X * TiltPerSpeed, -MaxTilt, MaxTilt);
        float pitch = Math.Clamp(pitchWander - swing.Y * TiltPerSpeed, -MaxTilt, MaxTilt);
        float cosRoll = MathF.Cos(roll);
        var gravity = new Vector3(MathF.Sin(roll), -cosRoll * MathF.Cos(pitch), cosRoll * MathF.Sin(pitch));
        Acceleration = gravity + Noise(AccelerationNoise);
    }

    private float Wander(float value, float fallBack, float step, float limit) =>
        Math.Clamp(value - value * MathF.Min(fallBack, 1) + step * random.Range(-1f, 1f), -limit, limit);

    private Vector3 Noise(float size) =>
        new(random.Range(-size, size), random.Range(-size, size), random.Range(-size, size));

    private void Track(Vector2 pointer)
    {
        lastPointer = pointer;
        pointerKnown = Inside(pointer);
    }

    private bool Inside(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= screenWidth && p.Y <= screenHeight;
}
