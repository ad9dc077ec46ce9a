/*
 * Sends key events through the scene's input queue and checks what they reach: the screens, the
 * main screen's controls, the dialogs, the focused row button or the word field. Press is the
 * shared path, queueing a key down and up and then running one frame, so a check can follow it
 * directly. The tests reach the panels and the word field through static instances, which belong
 * to the app the test has just started.
 */
using Umbravox.Instruments;
using Umbravox.Platform.Input;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Shell;

public class KeyboardShortcutsTests
{
    [Fact]
    public void LettersOpenTheirScreensButNotWhileTyping()
    {
        var app = new TestApp();
        app.Step();
        var panels = Panels.Instance;
        Press(app, Key.H);
        Assert.True(panels.helpScreen!.IsOpen);
        Press(app, Key.W);
        Assert.True(panels.wordHistory!.IsOpen);
        Assert.False(panels.helpScreen.IsOpen);
        Press(app, Key.S);
        Assert.True(panels.settings!.IsOpen);

        panels.OnButtonOpenWordEditor();
        // An active input field takes letters as text, so H must leave the word screen open.
        WordsCustom.Instance.inputField!.Activate();
        Press(app, Key.H);
        Assert.True(panels.customWords!.IsOpen);
        Assert.False(panels.helpScreen.IsOpen);
    }

    [Fact]
    public void KeysPressTheMainScreensIconControlsAsAClickDoesButNotWhileTypingOrWithCtrl()
    {
        using var app = new TestApp(draw: true, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        app.Step();
        // Both flags are read before the keys, so the test asks only for a flip and does not
        // depend on how the app starts.
        bool sound = ButtonSounds.get.audioEnabled, geiger = GeigerCounter.Instance.geigerEnabled;
        Press(app, Key.A);
        Press(app, Key.X);
        Assert.Equal(!sound, ButtonSounds.get.audioEnabled);
        Assert.Equal(!geiger, GeigerCounter.Instance.geigerEnabled);

        Press(app, Key.C);
        Assert.Single(Directory.GetFiles(app.Capture.Folder, "*.png"));
        Press(app, Key.G);
        Assert.Equal([app.Capture.Folder + Path.DirectorySeparatorChar], app.Opened);

        Press(app, Key.A, KeyModifiers.Ctrl);
        Assert.Equal(!sound, ButtonSounds.get.audioEnabled);
        // From here the word field has the keyboard, so X and C must leave the Geiger flag and the
        // single photo as they are.
        Panels.Instance.OnButtonOpenWordEditor();
        WordsCustom.Instance.inputField!.Activate();
        Press(app, Key.X);
        Press(app, Key.C);
        Assert.Equal(!geiger, GeigerCounter.Instance.geigerEnabled);
        Assert.Single(Directory.GetFiles(app.Capture.Folder, "*.png"));
    }

    [Fact]
    public void ReturnInTheClearHistoryQuestionKeepsTheHistoryAndOnlyTheYesButtonClearsIt()
    {
        using var app = new TestApp();
        app.Step();
        app.Events(3);
        int kept = app.History.Count;
        // With nothing in the history, the final Empty check would pass without any clearing.
        Assert.True(kept > 0);
        Press(app, Key.W);

        // Keyboard only: Shift+Tab from nowhere lands on the last control, the clear button.
        Press(app, Key.Tab, KeyModifiers.Shift);
        Assert.Equal("ClearButton", app.Scene.Input.FocusedObject?.Name);
        Press(app, Key.Return);
        Assert.True(app.Dialogs.IsOpen);
        Press(app, Key.Return);
        Assert.False(app.Dialogs.IsOpen);
        Assert.Equal(kept, app.History.Count);

        // The focus is back on the control that asked, as on the desktop.
        Assert.Equal("ClearButton", app.Scene.Input.FocusedObject?.Name);
        // Return asks again, Right moves from the keeping answer to the other one, and the second
        // Return confirms it.
        Press(app, Key.Return);
        Press(app, Key.Right);
        Press(app, Key.Return);
        Assert.Empty(app.History);
    }

    [Fact]
    public void DeletingRowsFromTheKeyboardKeepsTheFocusInTheList()
    {
        using var app = new TestApp();
        app.Step();
        app.Events(3);
        var history = app.History.Select(w => w.word).ToList();
        Press(app, Key.W);
        app.Step(5);
        Press(app, Key.Tab);
        Press(app, Key.Tab);
        Assert.Equal("DeleteButton", app.Scene.Input.FocusedObject?.Name);
        Press(app, Key.Return);
        app.Step(5);
        // The name tells that a delete button has the focus again, not which row it belongs to.
        // Were the focus lost with the deleted row, Space would delete nothing and the count would
        // fall by one, not two.
        Assert.Equal("DeleteButton", app.Scene.Input.FocusedObject?.Name);
        Press(app, Key.Space);
        app.Step(5);
        Assert.Equal(history.Count - 2, app.History.Count);

        app.Back();
        Panels.Instance.OnButtonOpenWordEditor();
        app.AddCustomWord("lantern");
        app.AddCustomWord("cellar");
        app.AddCustomWord("whisper");
        int words = app.CustomWords.Count;
        app.Step(10);
        // The walk starts from the input field, so that two Tabs end on a delete button of the
        // list.
        app.Scene.Input.Focus(WordsCustom.Instance.inputField);
        Press(app, Key.Tab);
        Press(app, Key.Tab);
        Assert.Equal("DeleteButton", app.Scene.Input.FocusedObject?.Name);
        Press(app, Key.Return);
        app.Step(5);
        Press(app, Key.Return);
        app.Step(5);
        Assert.Equal(words - 2, app.CustomWords.Count);
        Assert.Equal("DeleteButton", app.Scene.Input.FocusedObject?.Name);
    }

    [Fact]
    public void NothingTypedReachesTheWordFieldUnderTheRatingPanel()
    {
        using var app = new TestApp();
        app.Step();
        Panels.Instance.OnButtonOpenWordEditor();
        var field = WordsCustom.Instance.inputField!;
        var words = app.CustomWords.ToList();
        field.Activate();
        app.Scene.Input.Enqueue(InputEvent.TextTyped("moth"));
        app.Step();
        Navigator.Instance.Rating!.SetShown(true);
        app.Step();
        app.Scene.Input.Enqueue(InputEvent.TextTyped("er"));
        // Had these events reached the field, its text would have er added, or Return would have
        // changed the word list.
        Press(app, Key.Return);
        Assert.Equal("moth", field.Text);
        Assert.Equal(words, app.CustomWords);

        // The panel's own buttons take the keyboard instead.
        Press(app, Key.Tab);
        Assert.Contains(app.Scene.Input.FocusedObject?.Name, new[] { "NoThanksButton", "RateButton" });
    }

    private static void Press(TestApp app, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        app.Scene.Input.Enqueue(InputEvent.KeyPress(key, modifiers));
        app.Scene.Input.Enqueue(InputEvent.KeyRelease(key, modifiers));
        app.Step();
    }
}
