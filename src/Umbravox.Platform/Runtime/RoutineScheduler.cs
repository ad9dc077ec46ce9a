namespace Umbravox.Platform.Runtime;

/// <summary>Resumes routines whose wait is over; a routine pauses while its object is closed.</summary>
public sealed class RoutineScheduler
{
    // Frame times are summed in double; this absorbs the rounding of 1/60 steps.
    internal const double TimeEpsilon = 1e-6;

    private readonly List<Routine> routines = [];
    private readonly Scene scene;

    internal RoutineScheduler(Scene scene) => this.scene = scene;

    /// <summary>Routines not yet finished.</summary>
    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator<IWait?> steps)
    {
        var routine = new Routine(owner, steps);
        if (Advance(routine)) routines.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void StopAllOf(SceneObject destroyed)
    {
        foreach (var r in routines)
        {
            if (r.Owner.Owner == destroyed) r.Stop();
        }
    }

    /// <summary>Resumes routines waiting for seconds, the next frame or a condition.</summary>
    internal void RunDue(float deltaTime)
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Wait is WaitForEndOfFrame || r.YieldFrame >= scene.Time.FrameCount) continue;
            if (!r.Owner.Owner.IsOpen) continue;
            bool due = r.Wait switch
            {
                null => true,
                WaitForSeconds s => (r.Elapsed += deltaTime) >= s.Seconds - TimeEpsilon,
                IWaitCondition c => c.IsDone,
                _ => true,
            };
            if (due) Advance(r);
        }

        Compact();
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.Wait is WaitForEndOfFrame && r.Owner.Owner.IsOpen) Advance(r);
        }

        Compact();
    }

    /// <summary>
    /// Seconds until the soonest routine of an open object resumes by itself: what its wait for
    /// seconds has left, unless the wait says its steps are idle; 0 for one waiting for a frame or
    /// for any other condition. A routine or a fade waited for counts through its own running: a fade
    /// of a hidden graphic waits until it shows.
    /// </summary>
    internal double StillFor()
    {
        double still = double.PositiveInfinity;
        foreach (var r in routines)
        {
            if (r.IsDone || !r.Owner.Owner.IsOpen) continue;
            switch (r.Wait)
            {
                case WaitForSeconds s:
                    if (s.Idle?.Invoke() != true) still = Math.Min(still, s.Seconds - r.Elapsed);
                    break;
                case Routine or Animation.ColorAnimation:
                    break;
                default:
                    return 0;
            }
        }

        return Math.Max(still, 0);
    }

    internal void Clear()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    private bool Advance(Routine r)
    {
        if (r.IsDone) return false;
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e) when (!scene.ThrowOnComponentError)
        {
            scene.ReportError(r.Owner, "a routine", e);
            more = false;
        }

        if (!more)
        {
            r.Stop();
            return false;
        }

        r.Wait = r.Steps.Current;
        r.YieldFrame = scene.Time.FrameCount;
        r.Elapsed = 0;
        return true;
    }

    private void Compact() => routines.RemoveAll(static r => r.IsDone);
}
