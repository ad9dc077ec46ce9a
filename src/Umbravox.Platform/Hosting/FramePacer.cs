namespace Umbravox.Platform.Hosting;

/// <summary>
/// How long a paced loop waits from one frame's start to the next. At the target rate while the
/// picture changes; once it has looked the same for <see cref="RestAfterSeconds"/>, at most
/// <see cref="RestFrameRate"/> frames a second until a frame changes it again (input ends any
/// wait at once, so the app answers as fast as ever); while nothing of the window can be seen
/// (minimised, hidden), <see cref="HiddenFrameRate"/> frames a second keep the systems stepping.
/// The frame time components see is the time that passed, so nothing they count changes with it.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames a second while the picture is at rest; a change that starts on its own is seen within one such frame.</summary>
    public const int RestFrameRate = 15;

    /// <summary>
    /// Frames a second while the window cannot be seen: often enough that no step of the systems
    /// (the detector's reading, 0.2 s) is ever skipped by a frame longer than it.
    /// </summary>
    public const int HiddenFrameRate = 10;

    /// <summary>Seconds the picture stays the same before the loop rests.</summary>
    public const double RestAfterSeconds = 0.5;

    private double unchangedFor;

    /// <summary>True while the last frame was paced at the rest or hidden rate.</summary>
    public bool Resting { get; private set; }

    /// <summary>
    /// Notes a frame of frameTime seconds that changed the picture or not, drawn where it can be
    /// seen (shown) or not; returns the seconds from its start to the next frame's start.
    /// </summary>
    public double Interval(int targetFrameRate, bool shown, bool changed, double frameTime)
    {
        double full = 1.0 / targetFrameRate;
        if (!shown)
        {
            unchangedFor = 0;
            Resting = true;
            return Math.Max(full, 1.0 / HiddenFrameRate);
        }

        unchangedFor = changed ? 0 : unchangedFor + frameTime;
        Resting = unchangedFor >= RestAfterSeconds - 1e-9;
        return Resting ? Math.Max(full, 1.0 / RestFrameRate) : full;
    }
}
