/*
 * Drives the whole app with key presses, taps, drags and wheel turns, and checks what the sessions
 * screen and the review show, play and write to disk. The constructor writes two sessions into a
 * temporary folder, and xUnit builds a new instance of the class for each test, so a rename or
 * deletion in one test does not reach another. A test starts an app over that folder and goes by V
 * and a row into a review, often through OpenAttic. Events put straight into the input queue are
 * handled at the next step, so the tests step before they read the result. The app is disposed at
 * the end of the test body, before Dispose removes the folder.
 */
using System.Numerics;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Input;
using Umbravox.Review;
using Umbravox.Shell;
using Umbravox.Tests.Dialogs;

namespace Umbravox.Tests.Review;

/// <summary>The sessions screen and a session's review, driven by keys and the pointer as a user does.</summary>
public sealed class ReviewScreenTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 10, 31, 21, 0, 0, DateTimeKind.Utc);

    private readonly SessionFolderBuilder files = new();
    /// <summary>
    /// Kept as a field so that played sound and saved clips can be compared with the very samples
    /// written to mic.wav, at 48000 a second.
    /// </summary>
    private readonly short[] mic = SessionFolderBuilder.Noise(120, seed: 3);

    /// <summary>
    /// The figures here are what the tests count on: changing a duration, event or strength value
    /// changes the expected texts, cursor stops and statistics below.
    /// </summary>
    public ReviewScreenTests()
    {
        // The control session has one event in 60 seconds and a constant strength of 0.2, so its
        // rate is 60 an hour and its whole distribution falls in one bin.
        files.Write("20261030-220000", Start.AddDays(-1), 60, mic: SessionFolderBuilder.Noise(60), app: SessionFolderBuilder.Noise(60), name: "Quiet cellar", control: true,
            strength: Enumerable.Range(0, 240).Select(i => (i * 0.25, 0.2)),
            events: [(30.0, "COLD")]);
        // The app track is 30 seconds shorter than the microphone's, which gives the review
        // something to report, and its other seed keeps the two tracks distinguishable. Strength
        // cycles through 0.3, 0.4, 0.5 and 0.6, a mean of 0.45. One marker has only a tag and the
        // other only a label, so both ways of naming a marker are shown.
        files.Write("20261031-220000", Start, 120, mic: mic, app: SessionFolderBuilder.Noise(90, seed: 4), name: "Attic", place: "Old mill", interrupted: true,
            strength: Enumerable.Range(0, 480).Select(i => (i * 0.25, 0.3 + 0.4 * (i % 4) / 4.0)),
            detector: Enumerable.Range(0, 120).Select(i => (i * 1.0, 0.5)),
            events: [(12.0, "DOOR"), (70.5, "NAME")],
            markers: [(40.0, "heard", null), (55.0, null, "knock")]);
    }

    public void Dispose() => files.Dispose();

    [Fact]
    public void VListsTheSessionsNewestFirstAndARowOpensItsReviewWithItsFactsAndWhatIsMissing()
    {
        using var app = App();
        UserInput.Press(app, Key.V);
        var sessions = app.Root.Find<SessionsScreen>()!;
        Assert.True(Navigator.Instance.SessionsScreen!.IsOpen);
        // The older session was written first, so this order comes from sorting and not from the
        // order of writing.
        Assert.Equal(["20261031-220000", "20261030-220000"], sessions.Entries.Select(e => e.Id));
        app.Step();
        var row = sessions.List!.RowView(0)!;
        Assert.Equal("Attic", row.Get<SessionRowView>()!.NameText!.Text);
        Assert.Equal("Old mill · 2 words · 2 markers · interrupted", row.Get<SessionRowView>()!.DetailText!.Text);

        OpenRow(app, 0);
        var review = Review(app);
        app.StepUntil(() => review.Overview != null, "the overview of the tracks");
        Assert.True(Navigator.Instance.ReviewScreen!.IsOpen);
        Assert.Equal("Attic", review.Title!.Text);
        Assert.Contains("interrupted", review.Info!.Text, StringComparison.Ordinal);
        Assert.Equal("The app's sound track ends at 1:30.", review.Status!.Text);
        // Events at 12 and 70.5 and markers at 40 and 55 come from separate tables, and the review
        // merges them into one list by time.
        Assert.Equal([12.0, 40.0, 55.0, 70.5], review.Items.Select(i => i.Time));
        Assert.Equal(["DOOR", "heard", "knock", "NAME"], review.Items.Select(review.ItemText));

        // Back goes one screen at a time: from the review to the sessions, then to the main
        // screen.
        app.Back();
        Assert.True(Navigator.Instance.SessionsScreen.IsOpen);
        app.Back();
        Assert.True(Navigator.Instance.Main!.IsOpen);

        // The reel beside the record control opens the sessions as V does.
        app.Tap(Named(app.Root, "SessionsButton")!);
        Assert.True(Navigator.Instance.SessionsScreen.IsOpen);
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and gives null when no object
    /// has the name. The lazy Select ends the search at the first match.
    /// </summary>
    private static Platform.Runtime.SceneObject? Named(Platform.Runtime.SceneObject under, string name) =>
        under.Name == name ? under : under.Children.Select(c => Named(c, name)).FirstOrDefault(f => f != null);

    [Fact]
    public void PlayedFromAMarkerTheSoundIsTheMicrophoneTrackFromThatMoment()
    {
        using var app = App();
        var review = OpenAttic(app);
        UserInput.Press(app, Key.N);
        UserInput.Press(app, Key.N);
        // From 0 the first N goes to the event at 12 and the second to the marker at 40.
        Assert.Equal(40, review.Cursor);

        var tap = new MixTap(10) { On = true };
        app.Services.Audio.Mixer.Tap = tap;
        // Emptied just before Space, so that the first sample read back is the first one played
        // and index i lines up with the track.
        tap.Ring.Discard();
        UserInput.Press(app, Key.Space);
        app.Wait(1);
        Assert.True(review.IsPlaying);
        var heard = new float[tap.Ring.Count];
        tap.Ring.Read(heard);
        // One second is 48000 samples; the lower bound leaves room for playback starting a little
        // late, and keeps the loop below from passing on an empty buffer.
        Assert.True(heard.Length > 40000);
        // The first FadeSamples are skipped because the fade changes their level there. After it
        // each sample must equal the file's exactly, scaled by 32768, counted from sample 40 *
        // 48000 = 1920000.
        for (int i = TrackPlayer.FadeSamples; i < heard.Length; i++) Assert.Equal(mic[40 * 48000 + i] / 32768f, heard[i]);
        Assert.InRange(review.Cursor, 40.9, 41.1);

        // The cursor follows the sound; Space pauses where it is.
        UserInput.Press(app, Key.Space);
        app.Step(2);
        Assert.False(review.IsPlaying);
        UserInput.Press(app, Key.P);
        // The pause left the cursor near 41, so the nearest earlier item is the marker at 40 that
        // playback began from; the next P goes on to the event at 12.
        Assert.Equal(40, review.Cursor);
        UserInput.Press(app, Key.P);
        Assert.Equal(12, review.Cursor);
        UserInput.Press(app, Key.Left);
        Assert.Equal(11, review.Cursor);
    }

    [Fact]
    public void AStretchDraggedAlongTheRulerOrSetByIAndOSavesAClipEqualToTheTrack()
    {
        using var app = App();
        var review = OpenAttic(app);
        var timeline = review.Timeline!.Owner;
        var r = timeline.WorldRect;
        float y = r.Y + TimelineView.RulerHeight / 2;
        // A quarter and a half of the width are 30 and 60 seconds of the 120 shown. The half
        // second allowed on each side covers the pixels a drag can be off by.
        Drag(app, new Vector2(r.X + r.Width * 0.25f, y), new Vector2(r.X + r.Width * 0.5f, y));
        var (from, to) = review.Selection!.Value;
        Assert.InRange(from, 29.5, 30.5);
        Assert.InRange(to, 59.5, 60.5);
        Assert.Equal(0, review.Cursor); // a drag along the ruler does not move the cursor

        app.Tap(app.Find("@SessionReview.OnButtonClip"));
        var clip = review.LastClip!;
        Assert.StartsWith("mic_00h00m", Path.GetFileName(clip), StringComparison.Ordinal);
        // The expected cut is worked out from the selection the drag really made, not from 30 and
        // 60, so the comparison is exact to the sample.
        int s0 = (int)Math.Round(from * 48000), s1 = (int)Math.Round(to * 48000);
        Assert.Equal(mic[s0..s1], SessionFolderBuilder.ReadTrack(clip));
        Assert.Contains(review.Items, i => i.Kind == ReviewItemKind.Clip && i.Path == clip);

        // I and O at the same moment choose nothing: no clip of no length.
        UserInput.Press(app, Key.I);
        UserInput.Press(app, Key.O);
        app.Tap(app.Find("@SessionReview.OnButtonClip"));
        Assert.Equal("Choose a stretch first: drag along the time ruler, or press I and O.", review.Status!.Text);
        // The one clip is from the first save; the refused one left no file.
        Assert.Single(ClipWriter.List(Path.Combine(files.SessionsFolder, "20261031-220000")));
    }

    [Fact]
    public void TheWheelZoomsAroundThePointerAndADragPansWithinTheSession()
    {
        using var app = App();
        var review = OpenAttic(app);
        var r = review.Timeline!.Owner.WorldRect;
        // Half way down the view is below the ruler, where a drag pans; the same drag along the
        // ruler would select a stretch. Three quarters of 120 seconds puts the pointer at 90.
        var at = new Vector2(r.X + r.Width * 0.75f, r.Y + r.Height / 2);
        app.Scene.Input.Enqueue(InputEvent.Move(at.X, at.Y));
        for (int i = 0; i < 60; i++) app.Scene.Input.Enqueue(InputEvent.Scroll(at.X, at.Y, 1));
        app.Step();
        var range = review.Range!;
        // Sixty notches are more than enough to reach the smallest span, so this checks the limit,
        // and the next line that the moment under the pointer held all the way.
        Assert.Equal(TimelineRange.MinSpan, range.Span, 6);
        Assert.InRange(range.TimeAt(0.75), 89.9, 90.1);

        // A drag across the view moves it by the span shown, here ten tenths of a second; further, it stops at the end.
        Drag(app, at, at + new Vector2(-r.Width * 10, 0));
        Assert.InRange(range.TimeAt(0.75), 90.9, 91.1);
        // Widens the span a hundredfold, from 0.1 to 10 seconds, so that the next drag of 20
        // widths asks for 200 seconds and must run into the end of the session.
        range.Zoom(100, 0.5);
        Drag(app, at, at + new Vector2(-r.Width * 20, 0));
        Assert.Equal(range.Length, range.End, 6);
        for (int i = 0; i < 60; i++) app.Scene.Input.Enqueue(InputEvent.Scroll(at.X, at.Y, -1));
        app.Step();
        Assert.Equal((0.0, 120.0), (range.Start, range.End));
    }

    [Fact]
    public void TheReviewComparesWithTheControlSession()
    {
        using var app = App();
        var review = OpenAttic(app);
        var comparison = review.Comparison!;
        Assert.Equal("20261030-220000", comparison.ControlId);
        // Two events in 120 seconds and one in 60 are both 60 an hour, so counts that were not
        // divided by the duration would show here.
        Assert.Equal(60, comparison.This!.EventsPerHour, 6);
        Assert.Equal(60, comparison.Control!.EventsPerHour, 6);
        Assert.Equal(0.2, comparison.Control.StrengthMean, 6);
        // The bins are a tenth wide, so a strength of 0.2 belongs to index 2, and the control has
        // no other value.
        Assert.Equal(1, comparison.Control.Distribution[2], 6);
        Assert.Equal(0.45, comparison.This.StrengthMean, 6);
        Assert.True(app.Find("/Root/Screens/ReviewScreen/Comparison/Figures").IsOpen);
    }

    [Fact]
    public void DeletingTheSessionBeingPlayedAsksFirstKeepsItOnEnterAndStopsTheSoundOnYes()
    {
        using var app = App();
        var review = OpenAttic(app);
        UserInput.Press(app, Key.Space);
        app.Step(5);
        Assert.True(review.IsPlaying);
        app.Back();
        var sessions = app.Root.Find<SessionsScreen>()!;
        var folder = Path.Combine(files.SessionsFolder, "20261031-220000");

        sessions.AskDelete(sessions.Entries[0]);
        app.Step();
        // Enter in the open question must leave the folder in place; only a tap on Yes deletes.
        UserInput.Press(app, Key.Return);
        app.Step(2);
        Assert.True(Directory.Exists(folder));

        sessions.AskDelete(sessions.Entries[0]);
        app.Step();
        app.Tap("text=Yes");
        app.Step(2);
        Assert.False(Directory.Exists(folder));
        // The review screen is already closed, but its SessionReview object still exists and must
        // let go of the deleted session and its sound.
        Assert.Null(review.Session);
        Assert.False(review.IsPlaying);
        Assert.Equal(["20261030-220000"], sessions.Entries.Select(e => e.Id));
    }

    [Fact]
    public void RenameAndControlChangeOnlyTheSessionsFacts()
    {
        using var app = App();
        UserInput.Press(app, Key.V);
        app.Step();
        var sessions = app.Root.Find<SessionsScreen>()!;
        var row = sessions.List!.RowView(0)!;
        var micBefore = File.ReadAllBytes(Path.Combine(files.SessionsFolder, "20261031-220000", "mic.wav"));
        app.Tap(row.Child("RenameButton")!);
        Assert.True(sessions.IsRenaming);
        // The typed text replaces the old name; were it added, the result would begin with Attic
        // twice. Its slashes and dots would change the path if the name were ever used as a folder
        // name.
        app.Scene.Input.Enqueue(InputEvent.TextTyped("Attic/../../etc, second night"));
        app.Step();
        app.Tap(app.Find("/Root/Screens/SessionsScreen/RenamePanel/Panel/Buttons/SaveButton"));
        Assert.False(sessions.IsRenaming);
        Assert.Equal("Attic/../../etc, second night", sessions.Entries[0].Name);
        // The name is only a fact inside the session, so both folders keep their ids.
        Assert.Equal(["20261030-220000", "20261031-220000"], Directory.GetDirectories(files.SessionsFolder).Select(Path.GetFileName).Order());

        app.Tap(sessions.List.RowView(0)!.Child("ControlButton")!);
        Assert.True(sessions.Entries[0].IsControl);
        Assert.Equal(micBefore, File.ReadAllBytes(Path.Combine(files.SessionsFolder, "20261031-220000", "mic.wav")));
    }

    [Fact]
    public void ASessionWithoutTracksIsReviewedForWhatItHasAndSaysWhatIsMissing()
    {
        // Dated a day after the others, so it becomes row 0. That is also why this test opens the
        // row itself: OpenAttic would open this session.
        files.Write("20261101-220000", Start.AddDays(1), 30, strength: [(0, 0.4), (10, 0.5)], markers: [(5.0, "me", null)]);
        // A file that exists but cannot be read as a track is reported like one that is absent,
        // and does not stop the review from opening.
        File.WriteAllText(Path.Combine(files.SessionsFolder, "20261101-220000", "app.wav"), "not a sound");
        using var app = App();
        UserInput.Press(app, Key.V);
        app.Step();
        OpenRow(app, 0);
        var review = Review(app);
        app.StepUntil(() => review.Overview != null, "the overview");
        Assert.Equal("Recorded without a microphone. No track of the app's sound.", review.Status!.Text);
        Assert.True(review.Timeline!.MicNote!.Owner.IsOpen);
        UserInput.Press(app, Key.N);
        Assert.Equal(5, review.Cursor);
        UserInput.Press(app, Key.Space);
        app.Step(3);
        Assert.False(review.IsPlaying);
        // Marks a real stretch, from 5 to 6 seconds, so that the clip is refused for want of sound
        // and not for want of a selection.
        UserInput.Press(app, Key.I);
        UserInput.Press(app, Key.Right);
        UserInput.Press(app, Key.O);
        app.Tap(app.Find("@SessionReview.OnButtonClip"));
        Assert.Equal("This session has no sound track to cut a clip from.", review.Status.Text);
        Assert.False(Directory.Exists(Path.Combine(files.SessionsFolder, "20261101-220000", "clips")));
    }

    [Fact]
    public void ARowExportsItsSessionThroughTheSaveDialogWithEveryFileOfTheExport()
    {
        using var app = App();
        UserInput.Press(app, Key.V);
        app.Step();
        var target = Path.Combine(files.DataFolder, "export", "attic.folder");
        // The answer has to be waiting before the tap, because the dialog takes it when the export
        // asks for a place.
        app.SaveDialog.QueueAnswer(target);
        var sessions = app.Root.Find<SessionsScreen>()!;
        app.Tap(sessions.List!.RowView(0)!.Child("ExportButton")!);
        app.StepUntil(() => sessions.LastExport != null, "the export");
        // The export goes to the chosen path without its extension: attic.folder gives a folder
        // named attic.
        var folder = Path.ChangeExtension(target, null);
        Assert.Equal(Umbravox.Sessions.SessionExport.FileNames.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Equal(File.ReadAllBytes(Path.Combine(files.SessionsFolder, "20261031-220000", "mic.wav")), File.ReadAllBytes(Path.Combine(folder, "mic.wav")));
    }

    [Fact]
    public void EverythingIsReachedByKeyboard()
    {
        using var app = App();
        UserInput.Press(app, Key.V);
        app.Step();

        // Tab reaches the first row, Enter opens its review; Tab reaches the timeline, whose arrows step.
        var sessions = app.Root.Find<SessionsScreen>()!;
        var open = sessions.List!.RowView(0)!.Child("OpenButton")!.Get<Platform.Controls.Button>()!;
        var seen = new List<string>();
        // The limit makes a control that Tab cannot reach fail the test instead of looping for
        // ever; the paths passed on the way become the failure message.
        for (int i = 0; i < 10 && app.Scene.Input.Focused != open; i++)
        {
            UserInput.Press(app, Key.Tab);
            seen.Add(app.Scene.Input.FocusedObject?.Path ?? "-");
        }

        Assert.True(open == app.Scene.Input.Focused, string.Join("\n", seen));
        UserInput.Press(app, Key.Return);
        var review = Review(app);
        Assert.True(Navigator.Instance.ReviewScreen!.IsOpen);
        for (int i = 0; i < 20 && app.Scene.Input.Focused is not TimelineView; i++) UserInput.Press(app, Key.Tab);
        Assert.IsType<TimelineView>(app.Scene.Input.Focused);
        UserInput.Press(app, Key.Right);
        UserInput.Press(app, Key.Right);
        // Each arrow press moves the cursor one second from its start at 0.
        Assert.Equal(2, review.Cursor);
        app.Back();
        Assert.True(Navigator.Instance.SessionsScreen!.IsOpen);
    }

    [Theory]
    [InlineData(540f)]
    [InlineData(1706.67f)]
    public void AtNightTheSessionsAndTheReviewDrawInRedsOnly(float width)
    {
        using var app = new TestApp(sessionsFolder: files.SessionsFolder, firstFrame: true, screenWidth: width);
        UserInput.Press(app, Key.L);
        var review = OpenAttic(app);
        // The jump to an item and the drag along the ruler put a moved cursor and a selection into
        // the picture, so their colours are checked too.
        UserInput.Press(app, Key.N);
        var r = review.Timeline!.Owner.WorldRect;
        Drag(app, new Vector2(r.X + r.Width * 0.2f, r.Y + 10), new Vector2(r.X + r.Width * 0.4f, r.Y + 10));
        app.Step(5);
        using var surface = new Platform.Hosting.FrameSurface(app.Services.Fonts);
        surface.Render(app.Scene, 1);
        var bytes = new byte[surface.RowBytes * surface.PixelHeight];
        System.Runtime.InteropServices.Marshal.Copy(surface.Pixels, bytes, 0, bytes.Length);
        int bad = 0;
        for (int i = 0; i + 3 < bytes.Length; i += 4)
        {
            // Pixels are four bytes in the order blue, green, red and a fourth that is not
            // checked. With red at 200, green may be 51 (204 against 204) but not 52 (208).
            int b = bytes[i], g = bytes[i + 1], red = bytes[i + 2];

            // As the night palette's own check: green and blue at most a quarter of red, give or take rounding.
            if (g * 4 > red + 4 || b * 4 > red + 4) bad++;
        }

        Assert.Equal(0, bad);
    }

    private TestApp App() => new(sessionsFolder: files.SessionsFolder, firstFrame: true);

    private static SessionReview Review(TestApp app) => app.Root.Find<SessionReview>()!;

    /// <summary>
    /// Expects the main screen to be showing and Attic to be the newest session, as it opens row 0.
    /// It returns only once the overview exists, since the tracks are read after the screen has
    /// opened.
    /// </summary>
    private static SessionReview OpenAttic(TestApp app)
    {
        UserInput.Press(app, Key.V);
        app.Step();
        OpenRow(app, 0);
        var review = Review(app);
        app.StepUntil(() => review.Overview != null, "the overview of the tracks");
        return review;
    }

    /// <summary>A click on the row's left part, where its texts are, clear of its buttons.</summary>
    private static void OpenRow(TestApp app, int index)
    {
        var r = app.Root.Find<SessionsScreen>()!.List!.RowView(index)!.WorldRect;
        UserInput.TapAt(app, r.X + 40, r.Y + r.Height / 2);
    }

    /// <summary>
    /// Gives the press, each of ten evenly spaced moves and the release a frame of their own, so
    /// the app sees a pointer travelling and not a jump. Points beyond the view are allowed, which
    /// the panning test uses for drags of many widths.
    /// </summary>
    private static void Drag(TestApp app, Vector2 from, Vector2 to)
    {
        app.Scene.Input.Enqueue(InputEvent.Down(from.X, from.Y));
        app.Step();
        for (int i = 1; i <= 10; i++)
        {
            var at = Vector2.Lerp(from, to, i / 10f);
            app.Scene.Input.Enqueue(InputEvent.Move(at.X, at.Y));
            app.Step();
        }

        app.Scene.Input.Enqueue(InputEvent.Up(to.X, to.Y));
        app.Step();
    }
}
