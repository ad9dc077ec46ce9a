/*
 * Tests the custom words from typing to saving and the building of their rows. WordsCustom keeps
 * the words oldest first behind an empty first entry, but lists them newest first, one row per
 * frame, so a test has to step the app before it reads rows. The panels and word lists are reached
 * through static instances, which are read after the TestApp is made and again after a restart.
 */
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Records;

public class CustomWordsTests
{
    [Fact]
    public void WordsAreUpperCasedByTheDeviceLanguageAndListedNewestFirstOnePerFrame()
    {
        // Turkish upper-cases i to İ and ı to I, which tells the device language's rules from
        // those of English, where both words would begin with a plain I. The Devanagari word has
        // no case and stays as it is.
        var app = new TestApp("tr-TR");
        app.Step();
        Panels.Instance.OnButtonOpenWordEditor();
        var custom = WordsCustom.Instance;
        custom.AddWord("istanbul");
        custom.AddWord("ışık");
        custom.AddWord("भूत");
        custom.AddWord("   ");
        Assert.Equal(["", "İSTANBUL", "IŞIK", "भूत"], custom.customWordList);
        Assert.True(custom.Loading);
        app.Step(4);
        Assert.False(custom.Loading);
        var rows = custom.scrollViewContent!.Children.Where(r => !r.IsDestroyed).Select(r => r.Get<WordsCustomPanel>()!.textWord!.Text);
        Assert.Equal(["भूत", "IŞIK", "İSTANBUL"], rows);
        Assert.Equal("3", custom.textEntries!.Text);
        // The dictionary total is the built-in words plus the three added; the blank input and the
        // empty first entry don't count.
        Assert.Equal((WordPicker.Instance.wordList.Count + 3).ToString(), WordPicker.Instance.textSettingsWordsDictionary!.Text);
    }

    [Fact]
    public void BlankInputLeavesTheFieldAsTypedAndDeletingRemovesTheFirstEqualWord()
    {
        var app = new TestApp();
        app.Step();
        Panels.Instance.OnButtonOpenWordEditor();
        var custom = WordsCustom.Instance;
        custom.inputField!.Text = "   ";
        custom.AddWord(custom.inputField.Text);
        Assert.Equal("   ", custom.inputField.Text);
        custom.AddWord("echo");
        custom.AddWord("mist");
        custom.AddWord("echo");
        app.Step(5);
        // The list is "", ECHO, MIST, ECHO and the rows run newest first, so this is the row of
        // the last ECHO. Deleting goes by text, though, and removes the ECHO at index 1, which
        // leaves MIST before ECHO.
        var lastEcho = custom.scrollViewContent!.Children.First(r => r.Get<WordsCustomPanel>()!.textWord!.Text == "ECHO");
        lastEcho.Get<WordsCustomPanel>()!.OnButtonDelete();
        Assert.Equal(["", "MIST", "ECHO"], custom.customWordList);
        Assert.Equal("2", custom.textEntries!.Text);

        var again = app.Restart();
        again.Step();
        Assert.Equal(["", "MIST", "ECHO"], WordsCustom.Instance.customWordList);
        // The words are loaded at start, but rows are not built until the editor is shown.
        Assert.DoesNotContain(WordsCustom.Instance.scrollViewContent!.Children, r => !r.IsDestroyed);
    }

    [Fact]
    public void LeavingTheScreenMidBuildStopsItAndAShowRestartsCleanly()
    {
        var app = new TestApp();
        app.Step();
        Panels.Instance.OnButtonOpenWordEditor();
        var custom = WordsCustom.Instance;
        for (int i = 0; i < 20; i++) custom.LoadWord($"W{i}");
        custom.Show();
        app.Step(3);
        // A second Show while the first is still building must drop the rows made so far: 20 rows
        // are expected in the end, not 20 and the earlier ones.
        custom.Show();
        app.Step(30);
        Assert.Equal(20, custom.scrollViewContent!.Children.Count(r => !r.IsDestroyed));

        custom.Show();
        app.Step(3);
        Panels.Instance.OnButtonCloseWordEditor();
        app.Step(3);
        // Closing in the middle of a build has to reset the flag and hide the loading panel as
        // well, or the editor would seem to load for good.
        Assert.False(custom.Loading);
        Assert.False(custom.panelLoading!.Shown);
        Assert.Empty(custom.scrollViewContent.Children);
        Assert.True(Panels.Instance.settings!.IsOpen);
    }
}
