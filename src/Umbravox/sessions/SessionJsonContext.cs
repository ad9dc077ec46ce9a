using System.Text.Json.Serialization;

namespace Umbravox.Sessions;

/// <summary>Written by the source generator: the published app is compiled ahead of time and has no reflection to serialise with.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(SessionJsonDocument))]
internal sealed partial class SessionJsonContext : JsonSerializerContext;
