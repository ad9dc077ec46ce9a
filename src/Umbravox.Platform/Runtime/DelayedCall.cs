namespace Umbravox.Platform.Runtime;

/// <summary>A call of a component's operation waiting for its delay to pass.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action, float delay, long frame)
    {
        Owner = owner;
        Action = action;
        Delay = delay;
        ScheduledFrame = frame;
    }

    public Component Owner { get; }

    public Action Action { get; }

    /// <summary>Seconds of frame time to wait.</summary>
    public float Delay { get; }

    public bool IsCancelled { get; private set; }

    public bool HasRun { get; internal set; }

    internal long ScheduledFrame { get; }

    internal double Elapsed { get; set; }

    public void Cancel() => IsCancelled = true;
}
