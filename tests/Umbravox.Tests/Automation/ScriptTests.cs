/*
 * Exercises the script runner from both ends: ScriptRunner.Parse turns text into steps or throws
 * ScriptFailure, and Run yields control back so that the caller can step the app one frame between
 * yields. Scene tests build controls on a bare TestApp, run a script against the scene, and then
 * read the outcome from the controls or from the JSON that SceneDump writes. The screenshot
 * callback handed to the runner throws, because none of these scripts takes a picture.
 */
using System.Text.Json;
using Umbravox.Platform.Automation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;
using Umbravox.Platform.Rendering;

namespace Umbravox.Tests.Automation;

public class ScriptTests
{
    [Fact]
    public void ScriptsSkipCommentsAndKeepTypedTextAsWritten()
    {
        var steps = ScriptRunner.Parse("# a comment\n\nwait 0.5\ntype  two  spaces \r\nkey AC Back\nquit\n");
        Assert.Equal(["wait", "type", "key", "quit"], steps.Select(s => s.Command));
        Assert.Equal(" two  spaces ", steps[1].Argument);
        Assert.Equal("AC Back", steps[2].Argument);
        Assert.Equal(5, steps[2].LineNumber);
    }

    [Theory]
    [InlineData("wait 1\nfly away", 2, "unknown command")]
    [InlineData("tap", 1, "missing argument")]
    public void ABadLineFailsNamingItsNumber(string text, int line, string reason)
    {
        // The failure comes from Parse itself, so a bad script is rejected before a step of it has
        // run.
        var failure = Assert.Throws<ScriptFailure>(() => ScriptRunner.Parse(text));
        Assert.Equal(line, failure.Step.LineNumber);
        Assert.Contains($"script line {line}:", failure.Message);
        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public void KeyStepsTakeModifiersAndTheDumpSaysWhichNodeHoldsTheFocus()
    {
        var t = TestApp.Bare();
        var field = t.Object("Field", x: 20, y: 20, w: 400, h: 60).Add(new TextField());
        t.Object("Other", x: 20, y: 200, w: 400, h: 60).Add(new TextField());
        t.Step();
        // Traced: after typing, Ctrl+Shift+Left selects "world" and Ctrl+X leaves "hello ". Home
        // and Ctrl+V put the word in front, giving "worldhello " with the caret at 5, and
        // Shift+Home then extends the selection back to 0.
        var steps = ScriptRunner.Parse("key Tab\ntype hello world\nkey Ctrl+Shift+Left\nkey Ctrl+X\nkey Home\nkey Ctrl+V\nkey Shift+Home");
        // Run is lazy: a step's input reaches the controls only when the scene is stepped after
        // the yield.
        foreach (var _ in new ScriptRunner(steps, t.Scene, () => throw new InvalidOperationException("no screenshots here")).Run()) t.Step();
        Assert.Equal("worldhello ", field.Text);
        Assert.Equal(0, field.Editor.SelectionStart);

        using var json = new MemoryStream();
        SceneDump.Write(t.Scene, json);
        var nodes = JsonDocument.Parse(json.ToArray()).RootElement.GetProperty("nodes").EnumerateArray().ToList();
        // The property must be there on unfocused nodes too, as false, so a reader of the dump
        // need not treat absence as a case.
        Assert.All(nodes, n => Assert.True(n.TryGetProperty("focused", out _)));
        Assert.Equal(["/Root/Field"], nodes.Where(n => n.GetProperty("focused").GetBoolean()).Select(n => n.GetProperty("path").GetString()));
    }

    [Fact]
    public void TheDumpGivesTheBoxALabelsLinesTakeWithinItsRectangle()
    {
        var t = TestApp.Bare();
        var label = t.Object("Reading", x: 100, y: 40, w: 400, h: 60).Add(new Label { Text = "0.25", FontSize = 20, Alignment = TextAnchor.MiddleRight });
        t.Object("Empty", x: 100, y: 200, w: 400, h: 60).Add(new Label());
        t.Step();

        using var json = new MemoryStream();
        SceneDump.Write(t.Scene, json);
        var nodes = JsonDocument.Parse(json.ToArray()).RootElement.GetProperty("nodes").EnumerateArray().ToDictionary(n => n.GetProperty("name").GetString()!);
        var box = nodes["Reading"].GetProperty("textRect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var layout = label.CurrentLayout();
        // The label spans x 100 to 500 and y 40 to 100. Right alignment puts the text's right edge
        // at 500, and middle alignment centres it on y 70, so its top is 70 less half its height.
        Assert.Equal(500, box[0] + box[2], 1);
        Assert.Equal(layout.Width, box[2], 1);
        Assert.Equal(70 - layout.Height / 2, box[1], 1);
        Assert.Equal(layout.Height, box[3], 1);
        Assert.False(nodes["Empty"].TryGetProperty("textRect", out _));
    }

    [Theory]
    [InlineData("Ctrl+A", Key.A, KeyModifiers.Ctrl)]
    [InlineData("shift+left", Key.Left, KeyModifiers.Shift)]
    [InlineData("Ctrl+Shift+Right", Key.Right, KeyModifiers.Ctrl | KeyModifiers.Shift)]
    [InlineData("AC Back", Key.AcBack, KeyModifiers.None)]
    [InlineData("Hyper+A", Key.Unknown, KeyModifiers.None)]
    public void KeyChordsReadAsWritten(string chord, Key key, KeyModifiers modifiers)
    {
        bool known = KeyNames.TryParseChord(chord, out var parsedKey, out var parsedModifiers);
        // Key.Unknown in a data row stands for "must not parse"; the modifiers of such a row are
        // not compared.
        Assert.Equal(key != Key.Unknown, known);
        if (known) Assert.Equal((key, modifiers), (parsedKey, parsedModifiers));
    }

    [Fact]
    public void AnExpectationWaitsInWallTimeForWhatAWorkerBringsAndFailsOnlyAfterItsPatience()
    {
        var app = TestApp.Bare();
        var label = app.Object("Status").Add(new Label { Text = "reading" });
        // A thread of its own, not the pool's: other tests' waits can hold the pool past the patience.
        var reading = new TaskCompletionSource<string>();
        var worker = new Thread(() =>
        {
            Thread.Sleep(300);
            reading.SetResult("read");
        });
        worker.IsBackground = true;
        worker.Start();
        var read = reading.Task;
        app.Object("Poll").Add(new Umbravox.Tests.Automation.TaskText { Task = read, Label = label });
        var steps = ScriptRunner.Parse("expect-text read\nexpect-no-text reading\nexpect-text never");
        var runner = new ScriptRunner(steps, app.Scene, () => throw new InvalidOperationException()) { ExpectPatience = TimeSpan.FromSeconds(2) };

        var failure = Assert.Throws<ScriptFailure>(() =>
        {
            foreach (var _ in runner.Run()) app.Step();
        });
        Assert.Equal(3, failure.Step.LineNumber);
        Assert.Contains("no open label shows this text", failure.Message);
        Assert.Equal("read", label.Text);
    }

    [Fact]
    public void ATapOnAControlBehindAnotherFailsNamingWhatCoversIt()
    {
        var app = TestApp.Bare();
        var pressed = 0;
        var target = app.Object("Target", x: 0, y: 0, w: 100, h: 100);
        target.Add(new Image());
        target.Add(new Button()).AddListener(() => pressed++);
        var runner = new ScriptRunner(ScriptRunner.Parse("tap /Root/Target\ntap /Root/Target"), app.Scene, () => throw new InvalidOperationException());
        // The enumerator is advanced by hand so that the cover can be put in place between the two
        // taps. A plain foreach would leave no room for that.
        var steps = runner.Run().GetEnumerator();
        steps.MoveNext();
        app.Step();
        steps.MoveNext();
        app.Step();

        app.Object("Cover", x: 0, y: 0, w: 100, h: 100).Add(new Image());
        var failure = Assert.Throws<ScriptFailure>(() =>
        {
            while (steps.MoveNext()) app.Step();
        });
        Assert.Equal(2, failure.Step.LineNumber);
        Assert.Contains("covered by /Root/Cover", failure.Message);
        // Still one press: the first tap got through, and the covered one failed without reaching
        // the button.
        Assert.Equal(1, pressed);
    }
}
