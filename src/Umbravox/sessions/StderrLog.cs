using Umbravox.Platform.Logging;

namespace Umbravox.Sessions;

/// <summary>The log of a command-line verb: its lines go to stderr, so stdout holds only the answer.</summary>
internal sealed class StderrLog : ILog
{
    public bool Development => false;

    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"umbravox: {message}");
}
