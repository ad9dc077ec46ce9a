namespace Umbravox.Sessions;

/// <summary>One ghost event of a session: when, the word, the strength, the voice clip (null when none played) and its pitch.</summary>
public sealed record SessionEvent(double T, string Word, double Strength, string? Clip, double Pitch);
