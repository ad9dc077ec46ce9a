namespace Umbravox.Platform.Logging;

/// <summary>Keeps every line in memory, for tests that assert on what was logged; workers may write to it too.</summary>
public sealed class MemoryLog(bool development = true) : ILog
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public bool Development { get; set; } = development;

    /// <summary>A copy of the lines so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines) return [.. lines];
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public bool Contains(LogLevel level, string message) => Lines.Contains((level, message));

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}
