namespace Umbravox.Sessions;

/// <summary>One marker of a session: its id, when, its quick tag (or none) and its label (or none).</summary>
public sealed record SessionMarker(int Id, double T, MarkerTag? Tag, string? Label);
