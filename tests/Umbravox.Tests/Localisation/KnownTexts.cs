using Umbravox.Localisation;

namespace Umbravox.Tests.Localisation;

/// <summary>
/// Whether a text shown is made of one language's folder: its texts (placeholders filled with anything
/// that is no word), help pages, words and names, with numbers, punctuation and file names between.
/// </summary>
internal sealed class KnownTexts
{
    private readonly HashSet<string> whole = new(StringComparer.Ordinal);
    private readonly List<string> pieces;
    private readonly string[] neutral;

    public KnownTexts(Language language, System.Globalization.CultureInfo culture)
    {
        // The culture's own words in dates and times, and the app's name, are no texts of the app's.
        var format = culture.DateTimeFormat;
        neutral = [Program.AppName, format.AMDesignator, format.PMDesignator, .. format.MonthNames, .. format.AbbreviatedMonthNames, .. format.DayNames];
        var texts = language.Keys.Select(k => Markup(language.Text(k)!)).ToList();
        foreach (var page in new[] { language.HelpRadio, language.HelpDetector, language.Privacy }) texts.AddRange([page.Title, page.Body]);
        whole.UnionWith(texts);
        whole.UnionWith(Lines(language.WordList?.Text));
        whole.UnionWith(Lines(language.NameList?.Text));

        // A text with placeholders counts by its fixed pieces.
        pieces = [.. texts.SelectMany(t => System.Text.RegularExpressions.Regex.Split(t, @"\{\d+\}"))
            .Select(p => p.Trim())
            .Where(p => p.Any(char.IsLetter))
            .Distinct(StringComparer.Ordinal)
            .OrderByDescending(p => p.Length)];
    }

    public bool Covers(string text)
    {
        text = text.Trim();
        if (whole.Contains(text)) return true;
        foreach (var piece in pieces) text = text.Replace(piece, " ", StringComparison.Ordinal);
        // Longest first, so a word inside a longer one ("MEZAR" in "MEZARLIK") leaves nothing behind.
        foreach (var word in whole.Where(w => w.Length > 0 && text.Contains(w, StringComparison.Ordinal)).OrderByDescending(w => w.Length).ToList()) text = text.Replace(word, " ", StringComparison.Ordinal);
        return !text.Split((char[])[' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries)
            .Any(token => token.Any(char.IsLetter) && !neutral.Contains(token.TrimEnd(':', ',', '.'), StringComparer.Ordinal) && !IsAddress(token));
    }

    /// <summary>File names, folders and web links read the same in every language.</summary>
    private static bool IsAddress(string token) =>
        token.StartsWith('/') || token.Contains("://", StringComparison.Ordinal) ||
        (token.Contains('.', StringComparison.Ordinal) && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'));

    private static string Markup(string text) => text.Replace("<b>", "", StringComparison.Ordinal).Replace("</b>", "", StringComparison.Ordinal);

    private static IEnumerable<string> Lines(string? text) => text?.Split('\n').Select(l => l.Trim()) ?? [];
}
