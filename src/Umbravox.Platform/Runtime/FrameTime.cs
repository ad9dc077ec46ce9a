namespace Umbravox.Platform.Runtime;

/// <summary>Time as the components see it: the current frame's length and the app time so far.</summary>
public sealed class FrameTime
{
    /// <summary>Elapsed seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of app time since the scene started, up to the start of this frame.</summary>
    public double Time { get; internal set; }

    /// <summary>Frames begun since the scene started; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }
}
