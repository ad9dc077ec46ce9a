/*
 * Builds one Language from a folder on disk, or throws. Read loads the JSON tables through
 * ReadObject, checks the two text tables against each other, then fills the record, with Fact
 * fetching required facts and ReadHelp splitting the help and privacy pages. Bad content surfaces
 * as InvalidDataException with the path, while the exceptions of File for a missing or locked file
 * pass through unchanged. Nothing is cached here, so each Read goes to the disk again.
 */
using System.Text.Json;
using Umbravox.Platform.Resources;

namespace Umbravox.Localisation;

/// <summary>
/// Reads one language folder: language.json (its facts), strings.json and desktop.json (texts by key),
/// help-radio.txt, help-detector.txt and privacy.txt (a title line, a blank line, the body), words.txt and names.txt.
/// </summary>
public static class LanguageFolder
{
    public const string FactsFile = "language.json";
    public const string StringsFile = "strings.json";
    public const string DesktopTextsFile = "desktop.json";
    public const string HelpRadioFile = "help-radio.txt";
    public const string HelpDetectorFile = "help-detector.txt";
    public const string PrivacyFile = "privacy.txt";
    public const string WordListFile = "words.txt";
    public const string NameListFile = "names.txt";

    /// <summary>Reads the folder whole; a missing or malformed file of texts fails with its name and the reason.</summary>
    public static Language Read(string folder)
    {
        var facts = ReadObject(folder, FactsFile);
        var strings = ReadObject(folder, StringsFile);
        var desktop = ReadObject(folder, DesktopTextsFile);
        // Language.Text looks in Strings first, so a key in both tables would hide its desktop
        // text; the first shared key stops the load.
        var shared = strings.Keys.FirstOrDefault(desktop.ContainsKey);
        if (shared != null) throw new InvalidDataException($"{Path.Combine(folder, DesktopTextsFile)}: the key \"{shared}\" is in {StringsFile} too.");
        // Code comes from the folder's name, not from a fact. The trailing separator goes first,
        // since GetFileName of "tr/" is empty while that of "tr" is "tr".
        return new Language
        {
            Code = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)),
            Name = Fact(facts, folder, "name"),
            EnglishName = Fact(facts, folder, "englishName"),
            SpecialCharacterFont = Fact(facts, folder, "ghostWordFont") switch
            {
                "regular" => false,
                "special_character" => true,
                var other => throw new InvalidDataException($"{Path.Combine(folder, FactsFile)}: ghostWordFont is \"{other}\", not \"regular\" or \"special_character\"."),
            },
            PromoFeedPath = Fact(facts, folder, "promoFeed"),
            Strings = strings,
            DesktopTexts = desktop,
            HelpRadio = ReadHelp(Path.Combine(folder, HelpRadioFile)),
            HelpDetector = ReadHelp(Path.Combine(folder, HelpDetectorFile)),
            Privacy = ReadHelp(Path.Combine(folder, PrivacyFile)),
            WordList = TextResource.Load(Path.Combine(folder, WordListFile)),
            NameList = TextResource.Load(Path.Combine(folder, NameListFile)),
        };
    }

    private static string Fact(Dictionary<string, string> facts, string folder, string name) =>
        facts.TryGetValue(name, out var value) ? value : throw new InvalidDataException($"{Path.Combine(folder, FactsFile)}: \"{name}\" is missing.");

    /// <summary>A flat JSON object of texts; anything but texts for values is refused.</summary>
    private static Dictionary<string, string> ReadObject(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{path}: not a JSON object.");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                // Null, numbers and nested objects stop here, which is why GetString below cannot
                // return null.
                if (entry.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{path}: \"{entry.Name}\" is not a text.");
                // The parser lets a repeated name through and the enumeration yields both entries,
                // so TryAdd is what catches it. Names differing only in case are separate keys.
                if (!texts.TryAdd(entry.Name, entry.Value.GetString()!)) throw new InvalidDataException($"{path}: \"{entry.Name}\" is given twice.");
            }

            return texts;
        }
        catch (JsonException e)
        {
            // Wrapped because LanguageDetector.Speak falls back to English on InvalidDataException
            // but does not catch JsonException.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>The first line is the title; after the blank line, the body, its line breaks made CR LF whatever the file has.</summary>
    private static HelpPage ReadHelp(string path)
    {
        // With LF alone, one search finds the blank line, and the last Replace cannot turn an
        // existing CR LF into CR CR LF.
        var text = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        // For "Help\n\nOne" split is 4: the title is "Help", the body starts at 6 and ends up as
        // "One\r\n".
        var split = text.IndexOf("\n\n", StringComparison.Ordinal);
        if (split < 0) throw new InvalidDataException($"{path}: a title line, a blank line and the text are expected.");
        var body = text[(split + 2)..];
        if (!body.EndsWith('\n')) body += "\n";
        return new HelpPage(text[..split], body.Replace("\n", "\r\n", StringComparison.Ordinal));
    }
}
