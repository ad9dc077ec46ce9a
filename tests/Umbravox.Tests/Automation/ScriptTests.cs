using Umbravox.Platform.Automation;
using Umbravox.Platform.Controls;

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
        var failure = Assert.Throws<ScriptFailure>(() => ScriptRunner.Parse(text));
        Assert.Equal(line, failure.Step.LineNumber);
        Assert.Contains($"script line {line}:", failure.Message);
        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public void AnExpectationWaitsInWallTimeForWhatAWorkerBringsAndFailsOnlyAfterItsPatience()
    {
        var app = TestApp.Bare();
        var label = app.Object("Status").Add(new Label { Text = "reading" });
        var read = Task.Delay(300).ContinueWith(_ => "read");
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
}
