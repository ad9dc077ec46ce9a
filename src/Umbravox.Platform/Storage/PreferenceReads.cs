using System.Globalization;
using System.Text;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Checked reads of the preferences store. The file lives on the user's disk, where anything may have
/// written it: a value is taken only when it has the expected type and lies within what its use allows.
/// Otherwise the caller's fallback is used and one warning names the key and what was found there.
/// A missing key gives the fallback quietly.
/// </summary>
public static class PreferenceReads
{
    /// <summary>Characters of a found text that go into the log; the rest is only counted.</summary>
    private const int LoggedTextLength = 80;

    /// <summary>The integer under the key when it lies in [min, max]; else fallback.</summary>
    public static int ReadInt(this IPreferences preferences, ILog log, string key, int fallback, int min, int max)
    {
        if (!preferences.HasKey(key)) return fallback;
        if (preferences.TryGetInt(key, out int value) && value >= min && value <= max) return value;
        Refuse(preferences, log, key, string.Create(CultureInfo.InvariantCulture, $"an int from {min} to {max}"), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>The float under the key when it is finite and lies in [min, max]; else fallback.</summary>
    public static float ReadFloat(this IPreferences preferences, ILog log, string key, float fallback, float min, float max)
    {
        if (!preferences.HasKey(key)) return fallback;
        if (preferences.TryGetFloat(key, out float value) && float.IsFinite(value) && value >= min && value <= max) return value;
        Refuse(preferences, log, key, $"a finite float from {Number(min)} to {Number(max)}", Number(fallback));
        return fallback;
    }

    private static void Refuse(IPreferences preferences, ILog log, string key, string wanted, string fallback) =>
        log.Warning($"Preference {Quote(key)} holds {Found(preferences, key)}, not {wanted}; using {fallback}.");

    private static string Found(IPreferences preferences, string key)
    {
        if (preferences.TryGetInt(key, out int i)) return "the int " + i.ToString(CultureInfo.InvariantCulture);
        if (preferences.TryGetFloat(key, out float f)) return "the float " + Number(f);
        if (preferences.TryGetString(key, out var text)) return "the text " + Quote(text);
        return "a value of another type";
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The text in quotes with control and line-breaking characters escaped, so it cannot forge a log line; long texts are cut.</summary>
    private static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        int shown = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (shown == LoggedTextLength)
            {
                quoted.Append(CultureInfo.InvariantCulture, $"\"... ({text.Length} chars)");
                return quoted.ToString();
            }

            shown++;
            var category = Rune.GetUnicodeCategory(rune);
            if (rune.Value == '"' || rune.Value == '\\') quoted.Append('\\').Append((char)rune.Value);
            else if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                quoted.Append(CultureInfo.InvariantCulture, $"\\u{rune.Value:X4}");
            else quoted.Append(rune.ToString());
        }

        return quoted.Append('"').ToString();
    }
}
