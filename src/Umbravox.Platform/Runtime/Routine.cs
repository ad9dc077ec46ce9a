namespace Umbravox.Platform.Runtime;

/// <summary>A running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine : IWaitCondition
{
    internal Routine(Component owner, IEnumerator<IWait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator<IWait?> Steps { get; }

    internal IWait? Wait { get; set; }

    internal long YieldFrame { get; set; }

    internal double Elapsed { get; set; }

    /// <summary>Ends the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Steps.Dispose();
    }
}
