namespace Umbravox.Sessions;

/// <summary>What session.json holds.</summary>
public sealed record SessionJsonDocument(string Id, SortedDictionary<string, string> Facts, List<SessionJsonEvent> Events, List<SessionJsonMarker> Markers);
