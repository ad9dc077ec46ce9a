namespace Umbravox.Platform.Hosting;

/// <summary>
/// How long a paced loop waits from one frame's start to the next. At the target rate while the
/// picture changes; once it has looked the same for <see cref="RestAfterSeconds"/>, until just
/// after the scene's next known change (a timer, a routine's wait), or <see cref="RestFrameRate"/>
/// frames a second while none is known, until a frame changes it again (input ends any wait at
/// once, so the app answers as fast as ever); while nothing of the window can be seen (minimised,
/// hidden), likewise, with <see cref="HiddenFrameRate"/> frames a second while no change is known.
/// Never faster than the target rate, no wait longer than <see cref="LongestWait"/>. The frame time
/// components see is the time that passed, so nothing they count changes with it.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames a second while the picture is at rest and no change is foreseen; a change that starts on its own is seen within one such frame.</summary>
    public const int RestFrameRate = 15;

    /// <summary>
    /// Frames a second while the window cannot be seen: often enough that no step of the systems
    /// (the detector's reading, 0.2 s) is ever skipped by a frame longer than it.
    /// </summary>
    public const int HiddenFrameRate = 10;

    /// <summary>Seconds the picture stays the same before the loop rests.</summary>
    public const double RestAfterSeconds = 0.5;

    /// <summary>
    /// The longest wait: frames never see more time than this, so a longer one would lose app time;
    /// it also bounds how late a change another thread brings (a finished read, a storage notice) is seen.
    /// </summary>
    public const double LongestWait = AppHost.MaxFrameTime;

    /// <summary>
    /// Seconds past a foreseen change that the loop wakes: a timer due at a time is run by a frame
    /// just after it, whatever the rounding of the times summed.
    /// </summary>
    public const double WakeMargin = 0.001;

    private double unchangedFor;

    /// <summary>True while the last frame was paced at the rest or hidden rate.</summary>
    public bool Resting { get; private set; }

    /// <summary>
    /// Notes a frame of frameTime seconds that changed the picture or not, drawn where it can be
    /// seen (shown) or not; returns the seconds from its start to the next frame's start. stillFor
    /// gives the seconds in which nothing changes by itself, asked only when the loop rests.
    /// </summary>
    public double Interval(int targetFrameRate, bool shown, bool changed, double frameTime, Func<double>? stillFor = null)
    {
        double full = 1.0 / targetFrameRate;
        if (!shown)
        {
            unchangedFor = 0;
            Resting = true;
            return Foreseen(stillFor, full, 1.0 / HiddenFrameRate);
        }

        unchangedFor = changed ? 0 : unchangedFor + frameTime;
        Resting = unchangedFor >= RestAfterSeconds - 1e-9;
        return Resting ? Foreseen(stillFor, full, 1.0 / RestFrameRate) : full;
    }

    /// <summary>Wakes just after the next known change, however soon; at the given rate when none is known.</summary>
    private static double Foreseen(Func<double>? stillFor, double full, double unforeseen)
    {
        double still = stillFor?.Invoke() ?? 0;
        return still > 0 ? Math.Clamp(still + WakeMargin, full, LongestWait) : Math.Max(full, unforeseen);
    }
}
