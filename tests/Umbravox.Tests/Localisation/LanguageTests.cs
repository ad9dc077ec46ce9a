/*
 * Checks which language the app picks for a system culture and what follows from that choice: help
 * pages, captions, hints, the promo feed address and the font of the ghost word. Each test creates
 * a TestApp for a culture and then asks LanguageDetector.get, which serves the app created last.
 * Tests that read captions from the scene step the app first, while those that only call GetString
 * or GetLanguage do without. The last test needs no app and compares the bundled string tables
 * directly.
 */
using Umbravox.Localisation;

namespace Umbravox.Tests.Localisation;

public class LanguageTests
{
    /// <summary>
    /// Only the language part of the culture counts, so tr-CY gives the same as tr-TR. German has
    /// no folder of its own and gets English, whose feed file has no suffix, while the others end
    /// in -tr and -hi.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "Loading default language resources", "EMF Presence Detector", "/appdata/appCrossPromo/appCrossPromo_apps.json", "Settings", "EMF DETECTOR", "Settings (S)")]
    [InlineData("tr-TR", "Loading Turkish resources", "EMF Varlık Dedektörü", "/appdata/appCrossPromo/appCrossPromo_apps-tr.json", "Ayarlar", "EMF DEDEKTÖRÜ", "Ayarlar (S)")]
    [InlineData("tr-CY", "Loading Turkish resources", "EMF Varlık Dedektörü", "/appdata/appCrossPromo/appCrossPromo_apps-tr.json", "Ayarlar", "EMF DEDEKTÖRÜ", "Ayarlar (S)")]
    [InlineData("hi-IN", "Loading Hindi resources", "EMF उपस्थिति डिटेक्टर", "/appdata/appCrossPromo/appCrossPromo_apps-hi.json", "सेटिंग्स", "EMF डिटेक्टर", "सेटिंग्स (S)")]
    public void TheDeviceLanguageChoosesResourcesHelpFeedAndCaptions(string culture, string logLine, string helpTitle, string feedPath, string settingsTitle, string nameplate, string settingsHint)
    {
        var app = new TestApp(culture);
        app.Step();
        var language = LanguageDetector.get;
        Assert.True(app.Logged(logLine));
        Assert.Equal(helpTitle, language.helpTitleDetector);
        // The feed address is this setting followed by the path for the language, so the server
        // has to be set before GetURLAppsJSON is called.
        Assert.True(app.Services.Settings.TrySet("PromoServer=https://feeds.example", out _));
        Assert.Equal("https://feeds.example" + feedPath, language.GetURLAppsJSON());
        Assert.Equal(settingsTitle, app.Scene.Root.Find<Umbravox.Shell.AppSpecific>()!.captionLabels.First(l => l.Owner.Name == "settings_title").Text);
        Assert.EndsWith("\r\n", language.helpTextDetector);

        // The desktop's own texts follow the language too.
        var emfCaption = app.Scene.Root.Child("Screens")!.Child("MainScreen")!.Child("EmfDetector")!.Child("Caption")!.Get<Umbravox.Platform.Controls.Label>()!;
        Assert.Equal(nameplate, emfCaption.Text);
        // The hint is the translated caption with the shortcut key behind it; the key is S in each
        // language.
        Assert.Equal(settingsHint, app.At("/Root/Screens/MainScreen/TopBar/SettingsButton").Get<Umbravox.Platform.Controls.Button>()!.Hint);
    }

    [Fact]
    public void TheHelpScreenOpensOnTheDetectorPageAndTheWordFontFollowsTheLanguage()
    {
        foreach (var (culture, font) in new[] { ("en-GB", "Display"), ("tr-TR", "Sans"), ("hi-IN", "Sans") })
        {
            var app = new TestApp(culture);
            app.Step();
            Umbravox.Shell.Panels.Instance.OnButtonOpenHelp();
            app.Step();
            var help = app.Scene.Root.Find<HelpScreen>()!;
            // No page has been chosen yet, so this is the one the screen opens on by itself.
            Assert.Equal(LanguageDetector.get.helpTitleDetector, help.textTitle!.Text);
            help.SetHelpContent_Radio();
            Assert.Equal(LanguageDetector.get.helpTitleRadio, help.textTitle.Text);
            // Of the three cultures only English uses the Display font for the word; Turkish and
            // Hindi use Sans.
            Assert.Equal(font, Umbravox.SpiritBox.GhostController.Instance.labelGhostWord!.Font);
        }
    }

    [Fact]
    public void TheDevelopmentOverrideActsOnlyInADevelopmentBuild()
    {
        var app = new TestApp("en-US");
        var language = LanguageDetector.get;
        language.forceLanguage = true;
        language.forceLanguageID = "hi";
        // The override is set but has no effect until Development is true. The answer then changes
        // without a step or a restart, so GetLanguage works it out at each call.
        Assert.Equal("en", language.GetLanguage());
        app.Log.Development = true;
        Assert.Equal("hi", language.GetLanguage());
    }

    /// <summary>
    /// The German case shows that the English text stands in and that markup is returned as it is,
    /// not stripped.
    /// </summary>
    [Theory]
    [InlineData("en-US", "cancel", "Cancel")]
    [InlineData("tr-TR", "cancel", "İptal")]
    [InlineData("hi-IN", "history_title", "शब्द सूची इतिहास")]
    [InlineData("de-DE", "settings_stringButtonFrequencyOn", "Sound Monitoring <b>ON</b>")]
    public void KnownKeysGiveTheTextOfTheLanguage(string culture, string key, string text)
    {
        var app = new TestApp(culture);
        Assert.Equal(text, LanguageDetector.get.GetString(key));
        // A key that is not found logs an error, so a count of zero shows that the text came from
        // a real entry.
        Assert.Equal(0, app.Log.Count(Platform.Logging.LogLevel.Error));
    }

    [Fact]
    public void AnUnknownKeyGivesNotFoundAndAnErrorLineEveryTime()
    {
        var app = new TestApp();
        // Keys are case-sensitive: "cancel" exists, "Cancel" does not. The second call shows that
        // the error is logged again and not just the first time.
        Assert.Equal("not_found", LanguageDetector.get.GetString("Cancel"));
        Assert.Equal("not_found", LanguageDetector.get.GetString("Cancel"));
        Assert.Equal(2, app.Log.Lines.Count(l => l.Message == "String Cancel not found"));
    }

    [Fact]
    public void TheThreeTablesHoldTheSameKeysAndTheEntryCaptionsEndWithASpace()
    {
        var languages = new LanguageRegistry(LanguageRegistry.BundledFolder);
        var (english, turkish, hindi) = (languages.Get("en").Strings, languages.Get("tr").Strings, languages.Get("hi").Strings);
        // A key added to the strings has to be added to all three languages and counted here.
        Assert.Equal(30, english.Count);
        Assert.Equal(english.Keys.Order(), turkish.Keys.Order());
        Assert.Equal(english.Keys.Order(), hindi.Keys.Order());
        foreach (var table in new[] { english, turkish, hindi })
        {
            // The trailing space is part of the text, so an editor or tool that trims the strings
            // files breaks this.
            Assert.EndsWith(" ", table["history_entries"]);
            Assert.EndsWith(" ", table["editor_entries"]);
            // The two keys must hold the same words in each language, so a change to one has to be
            // made to the other.
            Assert.Equal(table["history_clear"], table["history_clearEntries_title"]);
        }
    }
}
