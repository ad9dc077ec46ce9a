/*
 * Exports a recorded session to indented snake_case JSON by copying what its open reader returns
 * into a document record and serialising that through source-generated metadata.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Umbravox.Sessions;

/// <summary>session.json: the session's facts, events and markers.</summary>
public static class SessionJson
{
    // Words in Hindi or Turkish stay readable in the file rather than escaped.
    private static readonly SessionJsonContext Context = new(new JsonSerializerOptions(SessionJsonContext.Default.Options) { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    public static void Write(SessionReader session, string path)
    {
        // Strength and pitch were recorded as floats, so narrowing the stored doubles writes 0.1
        // rather than 0.10000000149011612.
        var document = new SessionJsonDocument(
            session.Id,
            new SortedDictionary<string, string>(session.Facts.ToDictionary(), StringComparer.Ordinal),
            session.Events().Select(e => new SessionJsonEvent(Math.Round(e.T, 6), e.Word, (float)e.Strength, e.Clip, (float)e.Pitch)).ToList(),
            session.Markers().Select(m => new SessionJsonMarker(m.Id, Math.Round(m.T, 6), m.Tag is { } tag ? MarkerTags.Stored(tag) : null, m.Label)).ToList());
        // Created only after all database reads, since it truncates an existing file: a failed
        // read leaves the earlier export intact.
        using var file = File.Create(path);
        JsonSerializer.Serialize(file, document, Context.SessionJsonDocument);
    }
}
