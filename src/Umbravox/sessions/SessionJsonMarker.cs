namespace Umbravox.Sessions;

/// <summary>One marker in session.json; tag me, noise, question, heard or null.</summary>
public sealed record SessionJsonMarker(int Id, double T, string? Tag, string? Label);
