using System.Globalization;

namespace Umbravox.Sessions;

/// <summary>The keys of a session's facts table and how their values are written.</summary>
public static class SessionFacts
{
    public const string Started = "started";
    public const string Ended = "ended";
    public const string Duration = "duration_s";
    public const string Name = "name";
    public const string Place = "place";
    public const string Present = "present";
    public const string Language = "language";
    public const string AppVersion = "app_version";
    public const string Seed = "seed";
    public const string Interrupted = "interrupted";
    public const string Control = "control";
    public const string Mic = "mic";

    /// <summary>Start of the keys of the tuning values.</summary>
    public const string TuningPrefix = "tuning.";

    /// <summary>The mic fact of a session recorded with no microphone.</summary>
    public const string NoMic = "none";

    /// <summary>A moment as the facts keep it: ISO 8601 in UTC.</summary>
    public static string Moment(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    /// <summary>Reads a moment written by <see cref="Moment"/>, as UTC; null when it is not one.</summary>
    public static DateTime? ParseMoment(string? text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : null;

    /// <summary>A number as the facts keep it, culture-independent and exact.</summary>
    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A single-precision value as its shortest exact text: 0.35, not 0.3499999940395355.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
