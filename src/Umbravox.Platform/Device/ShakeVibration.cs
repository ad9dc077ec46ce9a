using System.Numerics;

namespace Umbravox.Platform.Device;

/// <summary>
/// A vibration on a desktop: a short shake of the whole screen, and a rumble of attached gamepads.
/// The offset is a function of the app time since the vibration began, not a sum of frame times,
/// so it is the same at any frame rate and exactly zero once the shake is over.
/// </summary>
public sealed class ShakeVibration : IVibration
{
    /// <summary>Length of one shake and of the gamepad rumble, seconds.</summary>
    public const float Duration = 0.3f;

    /// <summary>Greatest horizontal displacement, design units.</summary>
    public const float AmplitudeX = 10;

    /// <summary>Greatest vertical displacement, design units.</summary>
    public const float AmplitudeY = 6;

    // Two unrelated frequencies, so the picture shakes in a jitter rather than along one line.
    private const float FrequencyX = 13, FrequencyY = 9; // hertz

    private readonly Func<double> appTime;
    private readonly IGamepadRumble? rumble;
    private double start = double.NaN;

    /// <summary>A shake read against appTime (seconds of app time, as the frames see it); rumble may be null.</summary>
    public ShakeVibration(Func<double> appTime, IGamepadRumble? rumble = null)
    {
        this.appTime = appTime;
        this.rumble = rumble;
    }

    public int Count { get; private set; }

    public Vector2 ShakeOffset => double.IsNaN(start) ? Vector2.Zero : OffsetAt(appTime() - start);

    public void Vibrate()
    {
        Count++;
        start = appTime();
        rumble?.Rumble((int)(Duration * 1000));
    }

    /// <summary>Offset in design units at elapsed seconds into a shake: zero at its start, a decaying jitter, zero from its end on.</summary>
    public static Vector2 OffsetAt(double elapsed)
    {
        if (!(elapsed > 0) || elapsed >= Duration) return Vector2.Zero;
        float t = (float)elapsed;
        float fade = 1 - t / Duration;
        fade *= fade;
        return new Vector2(
            AmplitudeX * fade * MathF.Sin(MathF.Tau * FrequencyX * t),
            AmplitudeY * fade * MathF.Sin(MathF.Tau * FrequencyY * t));
    }
}
