/*
 * Drives session recording through the app's input queue: each test queues key and text events,
 * steps the app, then looks at the recorder, the open panels or the label texts on screen. What
 * was stored is read only after the recording has stopped and WaitClosed has returned, by opening
 * the session under the recorder's id. A shortcut and typed text reach the app as different
 * events, so the tests can tell a key that acts from one that is only typing.
 */
using Umbravox.Platform.Input;
using Umbravox.Sessions;
using Umbravox.Shell;

namespace Umbravox.Tests.Sessions;

/// <summary>R, M and 1 to 4 in the running app, through the start panel and the marker's label field.</summary>
public sealed class SessionKeysTests : IDisposable
{
    private readonly SessionFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void RAsksForTheDetailsEnterStartsMMarksWithALabelAndTheNumbersTag()
    {
        using var app = fixture.App();
        var recorder = SessionRecorder.Find()!;
        Press(app, Key.R);
        Assert.False(recorder.IsRecording);
        Assert.True(app.Root.Find<SessionControls>()!.startPanel!.IsOpen);

        // Keys pressed while the name field has the focus are typing: H opens no help, R starts nothing.
        Press(app, Key.H);
        Press(app, Key.R);
        Assert.False(recorder.IsRecording);
        Assert.True(app.Root.Find<SessionControls>()!.startPanel!.IsOpen);
        // Press sends no text, so the H and R above leave nothing in the field and the stored name
        // is exactly "Hall R2".
        Type(app, "Hall R2");
        Press(app, Key.Tab);
        Type(app, "North wing");
        Press(app, Key.Return);
        Assert.True(recorder.IsRecording);
        Assert.False(Panels.Instance.helpScreen!.IsOpen);
        // 1.2 seconds lies between one and two, so a clock in whole seconds reads 0:01.
        app.Wait(1.2f);
        Assert.Contains("REC 0:01", Shown(app));

        Press(app, Key.M);
        Type(app, "steps upstairs");
        Press(app, Key.Return);
        Press(app, Key.M);
        Type(app, "never kept");
        // Escape drops only the label: the marker itself stays and is read back below as number 2
        // with a null label.
        Press(app, Key.Escape);
        Press(app, Key.D1);
        Press(app, Key.D4);
        Assert.Contains("Marker 4: heard", Shown(app));

        // A modifier or the rating panel keeps the keys from recording anything.
        Press(app, Key.D2, KeyModifiers.Ctrl);
        Navigator.Instance.Rating!.SetShown(true);
        Press(app, Key.D3);
        Press(app, Key.R);
        Navigator.Instance.Rating.SetShown(false);
        // R under the rating panel did not stop the recording; that Ctrl+2 and 3 added nothing
        // shows below, where the markers end at 4.
        Assert.True(recorder.IsRecording);
        Press(app, Key.R);
        Assert.False(recorder.IsRecording);
        SessionFixture.WaitClosed(app);

        using var session = fixture.Open(recorder.SessionId!);
        Assert.Equal("Hall R2", session.Name);
        Assert.Equal("North wing", session.Fact(SessionFacts.Place));
        Assert.Equal("", session.Fact(SessionFacts.Present));
        Assert.Equal(
            [(1, null, "steps upstairs"), (2, null, null), (3, MarkerTag.Me, null), (4, MarkerTag.Heard, null)],
            session.Markers().Select(m => (m.Id, m.Tag, m.Label)));
    }

    [Fact]
    public void EnterRightAwaySkipsTheDetailsAndEscapeLeavesThePanelWithNothingStarted()
    {
        using var app = fixture.App();
        var recorder = SessionRecorder.Find()!;
        Press(app, Key.R);
        Press(app, Key.Escape);
        Press(app, Key.Escape);
        Assert.False(app.Root.Find<SessionControls>()!.startPanel!.IsOpen);
        Assert.False(recorder.IsRecording);
        Assert.False(app.Scene.Services.Dialogs.IsOpen);

        Press(app, Key.R);
        Press(app, Key.Return);
        Assert.True(recorder.IsRecording);
        Press(app, Key.R);
        SessionFixture.WaitClosed(app);
        using var session = fixture.Open(recorder.SessionId!);
        Assert.Equal(("", "", ""), (session.Name, session.Fact(SessionFacts.Place), session.Fact(SessionFacts.Present)));
    }

    /// <summary>
    /// Texts of the labels on screen, parents before children. A closed object ends the walk for
    /// its whole branch, so labels inside a closed panel are left out even if they are open
    /// themselves.
    /// </summary>
    private static List<string> Shown(TestApp app)
    {
        var texts = new List<string>();
        void Walk(Umbravox.Platform.Runtime.SceneObject o)
        {
            if (!o.IsOpen) return;
            if (o.Get<Umbravox.Platform.Controls.Label>() is { } label) texts.Add(label.PlainText);
            foreach (var child in o.Children) Walk(child);
        }

        Walk(app.Root);
        return texts;
    }

    private static void Type(TestApp app, string text)
    {
        app.Scene.Input.Enqueue(InputEvent.TextTyped(text));
        app.Step();
    }

    /// <summary>
    /// Press and release are queued before a single step, so both wait in the queue when that step
    /// runs.
    /// </summary>
    private static void Press(TestApp app, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        app.Scene.Input.Enqueue(InputEvent.KeyPress(key, modifiers));
        app.Scene.Input.Enqueue(InputEvent.KeyRelease(key, modifiers));
        app.Step();
    }
}
