using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Runtime;

/// <summary>
/// Behaviour attached to a scene object. The constructor sets defaults; then the early step, the
/// start-up step before the first frame, and a per-frame step while the object is open.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>A disabled component gets no start-up or per-frame steps.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Its object is open and it is enabled.</summary>
    public bool IsActive => Enabled && Owner.IsOpen;

    /// <summary>Destroy was called; the component leaves its object at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    protected Scene Scene => Owner.Scene;

    protected FrameTime Time => Owner.Scene.Time;

    protected PlatformServices Platform => Owner.Scene.Services;

    protected ILog Log => Owner.Scene.Services.Log;

    /// <summary>Runs once, when the object is first open.</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Runs once, before the component's first per-frame step.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Runs once per frame while the component is active.</summary>
    public virtual void Update()
    {
    }

    /// <summary>
    /// Seconds of frame time, from the frame just run, in which this component changes nothing by
    /// itself: its next timer, or 0 while it may change something in any frame. What input, another
    /// component or another thread brings is not its to foresee. A component with a per-frame step
    /// says; one without has nothing of its own to change.
    /// </summary>
    public virtual double StillFor => double.PositiveInfinity;

    /// <summary>Runs when the object is removed at the end of the frame of its destruction.</summary>
    public virtual void OnDestroy()
    {
    }

    /// <summary>Runs once when the app quits, before the host shuts down.</summary>
    public virtual void OnApplicationQuit()
    {
    }

    /// <summary>Removes this component from its object at the end of the frame; the object and its other components stay.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Scene.QueueDestroy(this);
    }

    /// <summary>Starts a routine and runs it to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<IWait?> steps) => Scene.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls action once after delay seconds of frame time while the object is open.</summary>
    public DelayedCall Invoke(Action action, float delay) => Scene.DelayedCalls.Schedule(this, action, delay);

    /// <summary>Whether a call of this operation is still waiting.</summary>
    public bool IsInvoking(Action action) => Scene.DelayedCalls.IsPending(this, action);

    /// <summary>Cancels every waiting call of this operation.</summary>
    public void CancelInvoke(Action action) => Scene.DelayedCalls.Cancel(this, action);

    public override string ToString() => $"{GetType().Name} on {Owner?.Path}";
}
