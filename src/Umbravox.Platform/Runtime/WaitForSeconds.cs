namespace Umbravox.Platform.Runtime;

/// <summary>Resumes in the first frame whose accumulated frame time since the yield reaches Seconds.</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    public float Seconds { get; } = seconds;

    /// <summary>
    /// While it answers true, the steps after this wait change nothing by themselves (what they
    /// show is hidden, say), so a resting loop need not wake for them; they still run at most
    /// once every Seconds, in the frames there are.
    /// </summary>
    public Func<bool>? Idle { get; init; }
}
