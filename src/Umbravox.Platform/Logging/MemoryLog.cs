namespace Umbravox.Platform.Logging;

/// <summary>Keeps every line in memory, for tests that assert on what was logged.</summary>
public sealed class MemoryLog(bool development = true) : ILog
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public bool Development { get; set; } = development;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public void Write(LogLevel level, string message) => lines.Add((level, message));

    public bool Contains(LogLevel level, string message) => lines.Contains((level, message));

    public int Count(LogLevel level) => lines.Count(l => l.Level == level);

    public void Clear() => lines.Clear();
}
