using System.Globalization;
using System.Text;

namespace Umbravox.Tests.Localisation;

public sealed class WordListResourceTests
{
    private static readonly CultureInfo Turkish = new("tr-TR");
    private const string TurkishLetters = "ABCÇDEFGĞHIİJKLMNOÖPRSŞTUÜVYZabcçdefgğhıijklmnoöprsştuüvyz";

    // The dictionary joins a word list and a name list with one line feed and splits at line feeds,
    // so a BOM, a CR or a final newline would each end up as part of a word or as an empty word.
    [Theory]
    [InlineData("en_words.txt", "en_names.txt", 500)]
    [InlineData("en_names.txt", "en_words.txt", 200)]
    [InlineData("hi_words.txt", "hi_names.txt", 500)]
    [InlineData("hi_names.txt", "hi_words.txt", 200)]
    [InlineData("tr_words.txt", "tr_names.txt", 500)]
    [InlineData("tr_names.txt", "tr_words.txt", 200)]
    public void ListIsCleanDistinctAndWrittenInItsLanguage(string file, string otherListOfLanguage, int minimumEntries)
    {
        var bytes = File.ReadAllBytes(PathOf(file));
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), $"{file} starts with a BOM");
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        Assert.DoesNotContain('\r', text);
        Assert.False(text.EndsWith('\n'), $"{file} ends with a line feed");
        Assert.True(text.IsNormalized(), $"{file} is not in Unicode normal form C");

        var entries = text.Split('\n');
        Assert.True(entries.Distinct().Count() >= minimumEntries,
            $"{file} holds {entries.Distinct().Count()} distinct entries, fewer than {minimumEntries}");
        NoneOf(file, "duplicates", entries.GroupBy(e => e).Where(g => g.Count() > 1).Select(g => g.Key));
        NoneOf(file, $"entries also in {otherListOfLanguage}", entries.Intersect(Entries(otherListOfLanguage)));
        NoneOf(file, "badly shaped entries (empty, outer or double space, more than two words, outer hyphen or apostrophe)",
            entries.Where(e => !WellShaped(e)));

        var language = file[..2];
        NoneOf(file, "characters outside the language's script", entries.SelectMany(e => e
            .Where(c => c != ' ' && !InScript(language, c))
            .Select(c => $"'{e}' has U+{(int)c:X4}")));

        if (language == "hi") return;
        Assert.Equal("İI", "iı".ToUpper(Turkish)); // without culture data the Turkish check below would mean nothing
        var upper = language == "tr" ? (Func<string, string>)(e => e.ToUpper(Turkish)) : e => e.ToUpperInvariant();
        NoneOf(file, "entries not in capitals", entries.Where(e => e != upper(e)));
    }

    private static bool InScript(string language, char c) => language switch
    {
        "en" => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or '-' or '\'',
        "tr" => TurkishLetters.Contains(c) || c is '-' or '\'',
        // Devanagari letters and their signs (matras, virama, anusvara, chandrabindu, nukta); not its digits or danda.
        _ => c is >= '\u0900' and <= '\u097F' && (char.IsLetter(c) || char.GetUnicodeCategory(c)
            is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark),
    };

    private static bool WellShaped(string entry)
    {
        var words = entry.Split(' ');
        return words.Length <= 2 && words.All(w => w.Length > 0
            && w[0] is not ('-' or '\'') && w[^1] is not ('-' or '\''));
    }

    private static void NoneOf(string file, string what, IEnumerable<string> found)
    {
        var list = found.ToList();
        Assert.True(list.Count == 0, $"{file}: {what}: {string.Join(", ", list)}");
    }

    private static string[] Entries(string file) => File.ReadAllText(PathOf(file)).Split('\n');

    // "hi_words.txt" is the words.txt of the Hindi folder.
    private static string PathOf(string file) => Path.Combine(Umbravox.Localisation.LanguageRegistry.BundledFolder, file[..2], file[3..]);
}
