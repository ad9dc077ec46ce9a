/*
 * Stamps each message with local time and its upper-cased level; Write filters by neither level
 * nor Development.
 */
namespace Umbravox.Platform.Logging;

/// <summary>Log lines to standard error.</summary>
public sealed class StderrLog(bool development) : ILog
{
    public bool Development { get; } = development;

    public void Write(LogLevel level, string message) =>
        Console.Error.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level.ToString().ToUpperInvariant()} {message}");
}
