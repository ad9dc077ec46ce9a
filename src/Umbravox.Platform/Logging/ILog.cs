namespace Umbravox.Platform.Logging;

/// <summary>Plain text lines for developers; no user ever sees them.</summary>
public interface ILog
{
    /// <summary>True in a development build; development-only lines are dropped otherwise.</summary>
    bool Development { get; }

    void Write(LogLevel level, string message);
}
