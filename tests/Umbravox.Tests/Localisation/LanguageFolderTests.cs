/*
 * Checks the language folders themselves and how the app copes with an added, a broken or an
 * incomplete one. The first test compares each bundled language with English through the shared
 * Bundled registry. The others build a registry from a temporary folder or from altered languages
 * and hand it to the detector of a new TestApp. That hand-over comes after the app is created,
 * because LanguageDetector.get is reached statically, and before the step or lookup whose result
 * is checked.
 */
using System.Text.RegularExpressions;
using Umbravox.Localisation;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Localisation;

public sealed partial class LanguageFolderTests
{
    private static readonly LanguageRegistry Bundled = new(LanguageRegistry.BundledFolder);

    /// <summary>
    /// Taken from the folders found, so a language added to the bundled ones is tested without a
    /// new line here.
    /// </summary>
    public static TheoryData<string> OtherLanguages => [.. Bundled.Codes.Where(c => c != LanguageRegistry.Default)];

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryLanguageHasEveryTextEnglishHasWithTheSamePlaceholdersAndMarkup(string code)
    {
        var english = Bundled.Get(LanguageRegistry.Default);
        var language = Bundled.Get(code);
        // Comparing the sorted keys catches both a missing key and one that English does not have.
        Assert.Equal(english.Strings.Keys.Order(StringComparer.Ordinal), language.Strings.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(english.DesktopTexts.Keys.Order(StringComparer.Ordinal), language.DesktopTexts.Keys.Order(StringComparer.Ordinal));
        foreach (var key in english.Keys)
        {
            var (theirs, ours) = (language.Text(key)!, english.Text(key)!);
            // Marks sorts what it finds, so a translation may put {1} before {0}, but it must
            // carry each mark as often as English does.
            Assert.True(Marks(ours).SequenceEqual(Marks(theirs)), $"{code} \"{key}\": \"{theirs}\" does not carry the placeholders and markup of \"{ours}\"");
            Assert.True(theirs.Trim().Length > 0, $"{code} \"{key}\" is empty");
        }

        Assert.NotNull(language.WordList);
        Assert.NotNull(language.NameList);
        // A page left as a plain copy of the English one fails here.
        Assert.NotEqual(english.HelpRadio, language.HelpRadio);
        Assert.NotEqual(english.HelpDetector, language.HelpDetector);
        Assert.NotEqual(english.Privacy, language.Privacy);
    }

    [Fact]
    public void ACopiedFolderWithOneCaptionChangedIsSpokenOnASystemOfItsLanguage()
    {
        using var folder = new TempFolder();
        foreach (var code in Bundled.Codes) CopyFolder(Path.Combine(LanguageRegistry.BundledFolder, code), Path.Combine(folder.Path, code));
        var german = Path.Combine(folder.Path, "de");
        // The new language starts as a copy of English, so the caption changed below is what tells
        // the two apart on screen.
        CopyFolder(Path.Combine(LanguageRegistry.BundledFolder, "en"), german);
        Rewrite(Path.Combine(german, LanguageFolder.StringsFile), "\"Settings\"", "\"Einstellungen\"");
        // The name in this file is what the log line "Loading German resources" repeats.
        Rewrite(Path.Combine(german, LanguageFolder.FactsFile), "\"englishName\": \"English\"", "\"englishName\": \"German\"");

        var app = new TestApp("de-AT");
        Umbravox.Localisation.LanguageDetector.get.languages = new LanguageRegistry(folder.Path);
        app.Step();
        var title = app.Scene.Root.Find<Umbravox.Shell.AppSpecific>()!.captionLabels.First(l => l.Owner.Name == "settings_title");
        Assert.Equal("Einstellungen", title.Text);
        Assert.True(app.Logged("Loading German resources"));

        // Any other language still speaks English.
        var english = new TestApp("fr-FR");
        Umbravox.Localisation.LanguageDetector.get.languages = new LanguageRegistry(folder.Path);
        english.Step();
        Assert.Equal("Settings", english.Scene.Root.Find<Umbravox.Shell.AppSpecific>()!.captionLabels.First(l => l.Owner.Name == "settings_title").Text);
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, a value that is a number, a required fact left
    /// out, and a help page with a title but no body. "LineNumber" comes from the JSON reader's own
    /// message, the others from the app's checks.
    /// </summary>
    [Theory]
    [InlineData("strings.json", "{ \"settings_title\": ", "LineNumber")]
    [InlineData("strings.json", "{ \"settings_title\": 3 }", "\"settings_title\" is not a text")]
    [InlineData("language.json", "{ \"name\": \"Deutsch\" }", "\"englishName\" is missing")]
    [InlineData("help-radio.txt", "Only a title", "a title line, a blank line")]
    public void ABrokenFolderIsRefusedWithItsFileAndTheAppSpeaksEnglishInstead(string file, string content, string reason)
    {
        using var folder = new TempFolder();
        CopyFolder(Path.Combine(LanguageRegistry.BundledFolder, "en"), Path.Combine(folder.Path, "en"));
        // The broken folder is built from Turkish, not English. If its remaining files were still
        // used, "cancel" would give "İptal" below, so "Cancel" proves that the whole folder was
        // set aside.
        CopyFolder(Path.Combine(LanguageRegistry.BundledFolder, "tr"), Path.Combine(folder.Path, "de"));
        File.WriteAllText(Path.Combine(folder.Path, "de", file), content);

        var registry = new LanguageRegistry(folder.Path);
        // Building the registry does not throw; the error comes when the language is asked for.
        var error = Assert.Throws<InvalidDataException>(() => registry.Get("de"));
        Assert.Contains(Path.Combine(folder.Path, "de", file), error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);

        var app = new TestApp("de-DE");
        // The same registry that has just refused "de" is used, so the app has to get past that
        // refusal to reach English.
        Umbravox.Localisation.LanguageDetector.get.languages = registry;
        app.Step();
        Assert.True(app.Logged("Loading default language resources"));
        Assert.Equal("Cancel", Umbravox.Localisation.LanguageDetector.get.GetString("cancel"));
    }

    [Fact]
    public void AKeyALanguageLacksIsShownInEnglishWithAWarning()
    {
        var english = Bundled.Get("en");
        // The with expression makes a changed copy, so the Turkish language in the shared Bundled
        // registry keeps its key for other tests.
        var turkish = Bundled.Get("tr") with { Strings = Bundled.Get("tr").Strings.Where(p => p.Key != "cancel").ToDictionary() };
        var app = new TestApp("tr-TR");
        Umbravox.Localisation.LanguageDetector.get.languages = new LanguageRegistry([english, turkish]);
        Assert.Equal("Cancel", Umbravox.Localisation.LanguageDetector.get.GetString("cancel"));
        // Only the missing key falls back; the rest of the language stays Turkish.
        Assert.Equal("Evet", Umbravox.Localisation.LanguageDetector.get.GetString("yes"));
        Assert.True(app.Logged("String cancel is missing in tr; the English text is shown"));
    }

    /// <summary>
    /// "&lt;b&gt;ON&lt;/b&gt; {0}" gives "&lt;/b&gt;", "&lt;b&gt;", "{0}": ordinal order, with
    /// repeats kept.
    /// </summary>
    private static IEnumerable<string> Marks(string text) => Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal);

    [GeneratedRegex(@"\{\d+\}|</?b>")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Copies only the files directly in the folder, and throws if one of them is already at the
    /// target.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static void Rewrite(string path, string from, string to)
    {
        var text = File.ReadAllText(path);
        // Without this check a reworded source file would leave the copy unchanged, and the test
        // would fail later for no visible reason.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }
}
