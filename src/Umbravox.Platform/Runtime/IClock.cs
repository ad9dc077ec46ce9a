namespace Umbravox.Platform.Runtime;

/// <summary>The local wall clock, injected so tests choose the date and time.</summary>
public interface IClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
}
