/*
 * Holds a scene's waiting calls in one list, which Scene.Step advances once per frame after the
 * routines. Cancelling only marks a call, and RunDue takes marked and finished calls out at its
 * end. Time counts only while the call's object is open.
 */
namespace Umbravox.Platform.Runtime;

/// <summary>Runs delayed calls once their delay of frame time has passed while their object is open.</summary>
public sealed class DelayedCallScheduler
{
    private readonly List<DelayedCall> calls = [];
    private readonly Scene scene;

    internal DelayedCallScheduler(Scene scene) => this.scene = scene;

    public int Count => calls.Count;

    internal DelayedCall Schedule(Component owner, Action action, float delay)
    {
        var call = new DelayedCall(owner, action, delay, scene.Time.FrameCount);
        calls.Add(call);
        return call;
    }

    internal bool IsPending(Component owner, Action action)
    {
        foreach (var c in calls)
        {
            // Delegates are equal when target and method match, so a new delegate of the same
            // method finds the call.
            if (c.Owner == owner && !c.IsCancelled && !c.HasRun && c.Action.Equals(action)) return true;
        }

        return false;
    }

    internal void Cancel(Component owner, Action action)
    {
        foreach (var c in calls)
        {
            if (c.Owner == owner && c.Action.Equals(action)) c.Cancel();
        }
    }

    internal void CancelAllOf(Component destroyed)
    {
        foreach (var c in calls)
        {
            if (c.Owner == destroyed) c.Cancel();
        }
    }

    internal void CancelAllOf(SceneObject destroyed)
    {
        foreach (var c in calls)
        {
            if (c.Owner.Owner == destroyed) c.Cancel();
        }
    }

    internal void RunDue(float deltaTime)
    {
        // Fixed before the loop, as an action may append calls; those wait for the next frame.
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            // A call scheduled in frame 5 first gains time in frame 6, even with a zero delay.
            if (c.IsCancelled || c.HasRun || c.ScheduledFrame >= scene.Time.FrameCount) continue;
            if (!c.Owner.Owner.IsOpen) continue;
            c.Elapsed += deltaTime;
            if (c.Elapsed < c.Delay - RoutineScheduler.TimeEpsilon) continue;
            // Marked first, so IsPending is already false inside the action and a throwing action
            // is not run again.
            c.HasRun = true;
            scene.Guard(c.Owner, "a delayed call", c.Action);
        }

        calls.RemoveAll(static c => c.IsCancelled || c.HasRun);
    }

    /// <summary>Seconds until the soonest call of an open object is due.</summary>
    internal double StillFor()
    {
        double still = double.PositiveInfinity;
        foreach (var c in calls)
        {
            if (!c.IsCancelled && !c.HasRun && c.Owner.Owner.IsOpen) still = Math.Min(still, c.Delay - c.Elapsed);
        }

        // Infinity when nothing waits; a negative delay gives 0.
        return Math.Max(still, 0);
    }

    internal void Clear() => calls.Clear();
}
