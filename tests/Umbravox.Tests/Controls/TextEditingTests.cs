/*
 * Drives one text field through queued input events and checks the text, caret, selection and
 * composition they leave. Field builds a bare test app holding a single activated field, Run turns
 * a step string into key, typing and clipboard events, and Click sends a mouse press and release.
 * Queued events take effect only when the app is stepped, so a test enqueues first, steps, then
 * asserts. KeyProbe stands for the rest of the app and records the key releases that get past the
 * field.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Input;

namespace Umbravox.Tests.Controls;

/// <summary>Editing a field with real key events, as a desktop editor would: each row is a start text, the keys, and the text they must leave.</summary>
public class TextEditingTests
{
    // Steps: a key chord (Ctrl+Shift+Left), type(TEXT) for typed text, paste(TEXT) for Ctrl+V of that clipboard text.
    [Theory]
    [InlineData("", "type(hello world) Home Right type(X)", "hXello world")]
    [InlineData("hello world", "Ctrl+Left Ctrl+Shift+Left Delete", "world")]
    [InlineData("hello world", "Ctrl+A Ctrl+C End Ctrl+V", "hello worldhello world")]
    [InlineData("hello world", "Shift+Home Ctrl+X type(bye) Ctrl+V", "byehello world")]
    [InlineData("hello world", "Home Ctrl+Right Ctrl+Shift+Right Ctrl+X", "hello")]
    [InlineData("abc", "Home Delete Delete", "c")]
    [InlineData("abc", "Left Left Backspace", "bc")]
    [InlineData("abc def", "Ctrl+Backspace", "abc ")]
    [InlineData("abc def", "Home Ctrl+Delete", " def")]
    [InlineData("abc", "Shift+Left Shift+Left type(Z)", "aZ")]
    [InlineData("abc", "Shift+Left Left type(Z)", "abZc")]
    [InlineData("abc", "Shift+Home Right type(Z)", "abcZ")]
    [InlineData("abc", "Home Shift+End Backspace type(new)", "new")]
    [InlineData("", "paste(one\r\ntwo\tthree\0four\u202Efive\u200Bsix)", "one two threefourfivesix")]
    [InlineData("ab", "Left paste(\n\n)", "a  b")]
    [InlineData("", "type(ıiİI) Home Shift+Right Shift+Right Ctrl+X End Ctrl+V", "İIıi")]
    [InlineData("S\u0327eker", "Home Right Backspace", "eker")]
    [InlineData("S\u0327eker", "Home Delete", "eker")]
    [InlineData("kelime ğüşö", "Ctrl+Left Ctrl+Shift+Right type(çığ)", "kelime çığ")]
    [InlineData("प्रे", "Backspace", "प्र")]
    [InlineData("प्रेत", "Backspace Backspace", "प्र")]
    [InlineData("नमस्ते", "Home Delete", "मस्ते")]
    [InlineData("नमस्ते दुनिया", "Ctrl+Left Shift+End Delete", "नमस्ते ")]
    [InlineData("नमस्ते दुनिया", "Home Ctrl+Shift+Right Ctrl+C End type( ) Ctrl+V", "नमस्ते दुनिया नमस्ते")]
    public void KeysLeaveTheTextADesktopEditorWould(string start, string steps, string expected)
    {
        // Activation leaves the caret at the end of the start text, and the rows count on it. For
        // "hello world", Ctrl+Left goes from 11 to 6, Ctrl+Shift+Left selects back to 0, and
        // Delete leaves "world". The rows also fix where words end: Ctrl+Right stops at 5, before
        // the space, while Ctrl+Left stops at the start of a word.
        var (t, field) = Field(start);
        Run(t, steps);
        Assert.Equal(expected, field.Text);
    }

    [Theory]
    [InlineData("", "type(abcdefgh)", "abcde")]
    [InlineData("abcde", "Home Shift+Right type(XYZ)", "Xbcde")]
    [InlineData("abcde", "type(f)", "abcde")]
    [InlineData("abc", "Home paste(12345)", "12abc")]
    [InlineData("", "type(भूतप्रेतआत्मा)", "भूतप्रेत")]
    [InlineData("", "type(İstanbul'da)", "İstan")]
    public void TheLimitCountsWhatTheUserSees(string start, string steps, string expected)
    {
        // The limit counts user-perceived characters, not code points. The Hindi row keeps eight
        // code points under a limit of five: भू, त, प्, रे, त. Text that does not fit is cut
        // rather than refused, so pasting 12345 in front of "abc" keeps "12", and a replaced
        // selection gives its room back first.
        var (t, field) = Field(start, limit: 5);
        Run(t, steps);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void AFloodOfCombiningMarksAndAHugePasteAreCutShort()
    {
        // The letter and its 10,000 marks form one user-perceived character, so the limit of 20
        // cannot stop them. The separate cap per grapheme must, and the base letter counts towards
        // it, hence the minus one.
        var (t, field) = Field("", limit: 20);
        t.Scene.Input.Enqueue(InputEvent.TextTyped("e" + new string('\u0301', 10_000)));
        t.Step();
        Assert.Equal("e" + new string('\u0301', TextEditBuffer.MaxCodePointsPerGrapheme - 1), field.Text);

        // Selecting all makes the paste replace the marked letter, so the full limit of 20 is
        // free. Each line break becomes a space, and four times "word " fills the 20 exactly out
        // of a million pasted characters.
        Run(t, "Ctrl+A");
        ((MemoryClipboard)t.Services.Clipboard).SetText(string.Concat(Enumerable.Repeat("word\n", 200_000)));
        Run(t, "Ctrl+V");
        Assert.Equal("word word word word ", field.Text);
    }

    [Fact]
    public void JoinersStayButOtherFormatControlsGo()
    {
        var (t, field) = Field("");
        // The zero-width joiner changes how Devanagari is drawn, so it has to survive. The
        // direction controls and the byte order mark are invisible and are dropped.
        Run(t, "type(क्\u200Dष\u202Eab\u2066c\uFEFF)");
        Assert.Equal("क्\u200Dषabc", field.Text);
    }

    [Fact]
    public void ACompositionShowsWithoutEnteringTheTextUntilItIsCommitted()
    {
        var (t, field) = Field("ab");
        // Puts the caret between a and b, so the committed text has to land at the caret and not
        // at the end.
        Run(t, "Left");
        t.Scene.Input.Enqueue(InputEvent.Composing("ni"));
        t.Step();
        Assert.Equal("ni", field.Composition);
        Assert.Equal("ab", field.Text);

        // Cancelled half-way: nothing is left behind.
        t.Scene.Input.Enqueue(InputEvent.Composing(""));
        t.Step();
        Assert.Equal("", field.Composition);
        Assert.Equal("ab", field.Text);

        // Both events arrive in one frame. The commit must clear the composition and insert its
        // own text, without leaving the "नम" that was still being composed.
        t.Scene.Input.Enqueue(InputEvent.Composing("नम"));
        t.Scene.Input.Enqueue(InputEvent.TextTyped("नमस्ते"));
        t.Step();
        Assert.Equal("", field.Composition);
        Assert.Equal("aनमस्तेb", field.Text);
    }

    [Fact]
    public void TheMousePlacesTheCaretDragsASelectionAndADoubleClickTakesAWord()
    {
        var (t, field) = Field("alpha beta gamma");
        var r = field.Owner.WorldRect;
        float y = r.Y + r.Height / 2;

        // Two units inside the edge still hits the field, yet lies nearest to the first or last
        // caret position.
        Click(t, r.X + 2, y);
        Assert.Equal(0, field.Editor.Caret);
        Click(t, r.Right - 2, y);
        Assert.Equal(field.Text.Length, field.Editor.Caret);

        // A press and drag from the left edge to the right edge selects everything.
        t.Scene.Input.Enqueue(InputEvent.Down(r.X + 2, y));
        t.Scene.Input.Enqueue(InputEvent.Move(r.X + r.Width / 2, y));
        t.Scene.Input.Enqueue(InputEvent.Move(r.Right - 2, y));
        t.Scene.Input.Enqueue(InputEvent.Up(r.Right - 2, y));
        t.Step();
        Assert.Equal("alpha beta gamma", field.Editor.SelectedText);

        // Lets time pass after the drag, so that the next two clicks are judged as a pair of their
        // own.
        t.Wait(1);
        Click(t, r.X + 2, y);
        Click(t, r.X + 2, y);
        Assert.Equal("alpha", field.Editor.SelectedText);
        // Typing replaces the selected word. The space before "beta" survives because the double
        // click took the word alone.
        Run(t, "type(omega)");
        Assert.Equal("omega beta gamma", field.Text);
    }

    [Fact]
    public void AClickAfterATypedSpacePutsTheCaretAfterIt()
    {
        var (t, field) = Field("");
        // Home moves the caret to 0, so only the click can bring it to 3. A trailing space that
        // was left out of the measured text would give 2.
        Run(t, "type(ab ) Home");
        var r = field.Owner.WorldRect;
        Click(t, r.Right - 2, r.Y + r.Height / 2);
        Assert.Equal(3, field.Editor.Caret);
    }

    [Fact]
    public void TheFieldKeepsEveryKeyFromTheRestOfTheAppButTabAndTheBackKey()
    {
        var (t, field) = Field("");
        // The probe polls the same scene input as the app would, so an empty list means that the
        // field kept the keys to itself.
        var probe = t.Object("Probe").Add(new KeyProbe());
        Run(t, "H Ctrl+S F12 Return Space");
        Assert.Empty(probe.Heard);

        // The first back press only leaves the field; the second is the app's.
        Run(t, "Escape");
        Assert.False(field.IsFocused);
        Assert.Empty(probe.Heard);
        Run(t, "Escape H");
        Assert.Equal(["back", "H"], probe.Heard);
    }

    /// <summary>
    /// Records releases rather than presses. Within one frame "back" is added before any key name,
    /// so the order of the list follows events only across frames.
    /// </summary>
    private sealed class KeyProbe : Platform.Runtime.Component
    {
        public List<string> Heard { get; } = [];

        public override void Update()
        {
            var input = Scene.Input;
            if (input.BackReleased) Heard.Add("back");
            foreach (var key in (ReadOnlySpan<Key>)[Key.H, Key.S, Key.F12, Key.Return, Key.Space])
            {
                if (input.GetKeyUp(key)) Heard.Add(key.ToString());
            }
        }
    }

    /// <summary>
    /// Adds an activated field and returns it with its app. A limit of 0 means no limit. The step
    /// comes before Activate so that the field has been through a frame before it takes the focus.
    /// </summary>
    private static (TestApp T, TextField Field) Field(string start, int limit = 0)
    {
        var t = TestApp.Bare();
        var field = t.Object("Field", x: 20, y: 20, w: 400, h: 60).Add(new TextField { CharacterLimit = limit });
        field.Text = start;
        t.Step();
        field.Activate();
        return (t, field);
    }

    private static void Click(TestApp t, float x, float y)
    {
        t.Scene.Input.Enqueue(InputEvent.Down(x, y));
        t.Scene.Input.Enqueue(InputEvent.Up(x, y));
        t.Step();
    }

    /// <summary>
    /// Plays the steps from left to right with one frame for each, so a later step sees the effect
    /// of the one before. The press and release of a chord share a frame.
    /// </summary>
    private static void Run(TestApp t, string steps)
    {
        var input = t.Scene.Input;
        int i = 0;
        while (i < steps.Length)
        {
            if (steps[i] == ' ')
            {
                i++;
                continue;
            }

            // Tested before the chord branch, because the text in parentheses may hold spaces, at
            // which a chord would end.
            if (steps.AsSpan(i).StartsWith("type(") || steps.AsSpan(i).StartsWith("paste("))
            {
                int open = steps.IndexOf('(', i), close = FindClose(steps, open);
                var text = steps[(open + 1)..close];
                if (steps[i] == 't')
                {
                    input.Enqueue(InputEvent.TextTyped(text));
                }
                else
                {
                    ((MemoryClipboard)t.Services.Clipboard).SetText(text);
                    input.Enqueue(InputEvent.KeyPress(Key.V, KeyModifiers.Ctrl));
                    input.Enqueue(InputEvent.KeyRelease(Key.V, KeyModifiers.Ctrl));
                }

                i = close + 1;
            }
            else
            {
                int end = steps.IndexOf(' ', i);
                if (end < 0) end = steps.Length;
                // A misspelt chord fails the test and shows the bad step, instead of being skipped
                // without a word.
                Assert.True(KeyNames.TryParseChord(steps[i..end], out var key, out var modifiers), steps[i..end]);
                input.Enqueue(InputEvent.KeyPress(key, modifiers));
                input.Enqueue(InputEvent.KeyRelease(key, modifiers));
                i = end;
            }

            t.Step();
        }
    }

    /// <summary>The parenthesis that closes the step opened at open: the first one followed by a space or the end.</summary>
    private static int FindClose(string steps, int open)
    {
        // A parenthesis inside the text does not end it unless a space or the end follows:
        // "type(a)b) Home" types "a)b". Text that itself contains ") " can therefore not be
        // written as a step.
        for (int i = open + 1; i < steps.Length; i++)
        {
            if (steps[i] == ')' && (i + 1 == steps.Length || steps[i + 1] == ' ')) return i;
        }

        return steps.Length - 1;
    }
}
