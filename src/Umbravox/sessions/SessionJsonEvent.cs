namespace Umbravox.Sessions;

/// <summary>One event in session.json.</summary>
public sealed record SessionJsonEvent(double T, string Word, float Strength, string? Clip, float Pitch);
