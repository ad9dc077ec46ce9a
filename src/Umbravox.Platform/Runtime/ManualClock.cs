namespace Umbravox.Platform.Runtime;

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}
