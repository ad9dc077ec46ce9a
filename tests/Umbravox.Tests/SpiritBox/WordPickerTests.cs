/*
 * Checks how the word dictionary is built from the word and name lists, and how a random draw
 * chooses between it and the custom words. WithLists replaces the bundled lists with short ones,
 * and ScriptedRandom fixes the draws, so the expected words can be worked out by hand.
 */
using System.Globalization;
using Umbravox.Localisation;
using Umbravox.Platform.Resources;
using Umbravox.SpiritBox;
using Umbravox.Tests.Localisation;

namespace Umbravox.Tests.SpiritBox;

public class WordPickerTests
{
    private static (TestApp App, WordPicker Picker) WithLists(string words, string names, ScriptedRandom? random = null)
    {
        var app = new TestApp(random: random);
        var language = LanguageDetector.get;
        // The lists must be replaced before the first step, since the picker reads them when it
        // starts.
        language.languages = TestLanguages.WithEnglishLists(new TextResource("w", words), new TextResource("n", names));
        app.Step();
        return (app, WordPicker.Instance);
    }

    /// <summary>
    /// Only the ends of a line are trimmed, so the double space inside "COLD  ROOM" stays. A line
    /// break at the end of a list leaves one more empty entry, which is why each list gives four.
    /// Words come before names.
    /// </summary>
    [Fact]
    public void TheDictionaryKeepsEveryLineTrimmedEmptyOnesIncluded()
    {
        var (_, picker) = WithLists("GHOST\r\n  COLD  ROOM \t\r\nDOOR\n", "MARY\n\nJOHN\n");
        Assert.Equal(["GHOST", "COLD  ROOM", "DOOR", "", "MARY", "", "JOHN", ""], picker.wordList);
    }

    [Fact]
    public void DrawsPastTheDictionaryGoToTheCustomWordsAndTheCountShowsBoth()
    {
        var random = new ScriptedRandom();
        var (app, picker) = WithLists("A\nB\nC", "D\nE", random);
        var custom = WordsCustom.Instance;
        custom.customWordList.AddRange(["X", "Y"]);
        // The custom words went straight into the list, so the label has to be refreshed by hand
        // to show 5 + 2 = 7.
        picker.UpdateDictionaryLabel();
        Assert.Equal("7", picker.textSettingsWordsDictionary!.Text);
        Assert.True(app.Logged("Dictionary Count: 7"));

        // Index 4 is the last dictionary entry, "E". 5 and 6 lie past the dictionary and each
        // cause a second draw among the custom words, counted from one: 2 gives "Y" and 1 gives
        // "X".
        random.Queue(4, 5, 2, 6, 1);
        Assert.Equal("E", picker.RandomWord());
        Assert.Equal("Y", picker.RandomWord());
        Assert.Equal("X", picker.RandomWord());
    }

    /// <summary>
    /// The label must already include both saved words after a single frame, so they have to be
    /// loaded before the count is written.
    /// </summary>
    [Fact]
    public void AfterARestartTheCountHoldsTheSavedCustomWordsFromTheFirstFrame()
    {
        var app = new TestApp();
        app.Step();
        WordsCustom.Instance.AddWord("echo");
        WordsCustom.Instance.AddWord("mist");

        var again = app.Restart();
        again.Step();
        var picker = WordPicker.Instance;
        Assert.Equal((picker.wordList.Count + 2).ToString(CultureInfo.InvariantCulture), picker.textSettingsWordsDictionary!.Text);
    }

    [Fact]
    public void AnEmptyDictionaryWithoutCustomWordsGivesTheEmptyWord()
    {
        var app = new TestApp();
        var language = LanguageDetector.get;
        language.languages = TestLanguages.WithEnglishLists(null, null);
        app.Step();
        Assert.True(app.Logged("No wordlist file for en"));
        Assert.True(app.Logged("No namelist file for en"));
        var picker = WordPicker.Instance;
        // Clearing the list removes whatever the missing files left in it, so the draw has nothing
        // to choose from and must return an empty string instead of failing.
        picker.wordList.Clear();
        Assert.Equal("", picker.RandomWord());
    }
}
