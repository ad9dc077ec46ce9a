namespace Umbravox.Sessions;

/// <summary>The tables of a session's database, and the kinds of its sample rows.</summary>
internal static class SessionSchema
{
    public const string Create = """
        CREATE TABLE facts(key TEXT PRIMARY KEY, value TEXT);
        CREATE TABLE samples(t REAL NOT NULL, kind TEXT NOT NULL, value REAL NOT NULL, label TEXT);
        CREATE INDEX samples_kind_t ON samples(kind, t);
        CREATE TABLE events(t REAL, word TEXT, strength REAL, clip TEXT, pitch REAL);
        CREATE TABLE markers(id INTEGER PRIMARY KEY, t REAL, tag TEXT NULL, label TEXT);
        """;

    public const string Strength = "strength";
    public const string Detector = "detector";
    public const string Geiger = "geiger";
    public const string Axis = "axis";

    /// <summary>The sample kind a queued row is stored as; null for rows of other tables.</summary>
    public static string? SampleKind(SessionRowKind kind) => kind switch
    {
        SessionRowKind.Strength => Strength,
        SessionRowKind.Detector => Detector,
        SessionRowKind.Geiger => Geiger,
        SessionRowKind.Axis => Axis,
        _ => null,
    };
}
