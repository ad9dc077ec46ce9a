namespace Umbravox.Platform.Device;

/// <summary>The sleep setting kept in memory, for tests that check what the app asked for.</summary>
public sealed class MemoryScreenSleep : IScreenSleep
{
    public bool NeverSleep { get; set; }
}
