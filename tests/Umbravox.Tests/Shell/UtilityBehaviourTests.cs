/*
 * Tests small helpers of the shell, mostly in a bare scene where Step is given the frame length,
 * so that timing can be checked to the exact frame. The last two tests start the full app instead,
 * because a reset with restart and the fade-in depend on its real scene. Build-dependent cases set
 * t.Log.Development before the first Step, when the components read it.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;

namespace Umbravox.Tests.Shell;

/// <summary>The image animation's timing, the frame-rate read-out, the debug panel, the fade-in and the version label.</summary>
public sealed class UtilityBehaviourTests
{
    private readonly TestApp t = TestApp.Bare();

    private (ImageAnimation Animation, Image Image) Animation(bool loop, bool destroyOnEnd, params string[] frames)
    {
        // The icon begins as "start", which is not among the frames, so a test can see when the
        // first sprite is really applied.
        var obj = t.Object("Mark");
        var image = obj.Add(new Image { IconPath = "start" });
        var animation = obj.Add(new ImageAnimation { sprites = [.. frames], secondsPerSprite = 3, loop = loop, destroyOnEnd = destroyOnEnd });
        return (animation, image);
    }

    [Fact]
    public void ThreeImagesOfThreeSecondsChangeAtThreeSixAndNineThenTheLastStays()
    {
        var (_, image) = Animation(false, false, "a", "b", "c");
        var seen = new List<(int Second, string Icon)>();
        // Starting from the current icon means only changes are recorded, not the initial picture.
        string? last = image.IconPath;
        for (int second = 1; second <= 15; second++)
        {
            // Whole-second frames: a frame that reaches the three seconds exactly advances.
            t.Step(1, 1);
            if (image.IconPath != last) seen.Add((second, image.IconPath!));
            last = image.IconPath;
        }

        // The first sprite also waits its three seconds, so "start" shows until then. Nothing is
        // recorded from second 10 to 15, as the last image stays.
        Assert.Equal([(3, "a"), (6, "b"), (9, "c")], seen);
    }

    [Fact]
    public void ALoopThatDestroysItsObjectEndsAfterTheFirstPassAndAnEmptyListDoesNothing()
    {
        // Two sprites of three seconds make a pass of six: the object is alive after five frames
        // and gone after the sixth, although loop is true.
        var (looping, _) = Animation(true, true, "a", "b");
        var (empty, emptyImage) = Animation(false, false);
        t.Step(5, 1);
        Assert.False(looping.Owner.IsDestroyed);
        t.Step(1, 1);
        Assert.True(looping.Owner.IsDestroyed);
        Assert.Equal(0, empty.Index);
        Assert.Equal("start", emptyImage.IconPath);
    }

    /// <summary>
    /// The rates are averaged, not the times: 0.1 s and 0.4 s give 10 and 2.5, so 6.25, where two
    /// frames in half a second would give 4. Thirty frames of 1/60 s also fill the half second.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f / 60 }, 30, "60.00")]
    [InlineData(new[] { 0.1f, 0.4f }, 2, "6.25")]
    public void TheReadOutIsTheMeanOfTheFramesOwnRatesEveryHalfSecond(float[] frameTimes, int frames, string shown)
    {
        var label = t.Object("FPS").Add(new Label());
        label.Owner.Add(new FPSCounter { fpsText = label });
        // A frame of zero length lets the counter start without using up any of its first half
        // second.
        t.Step(1, 0);
        for (int i = 0; i < frames; i++)
        {
            // Checked before each frame, so the text may appear only with the last one.
            Assert.Equal("", label.Text);
            t.Step(1, frameTimes[i % frameTimes.Length]);
        }

        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// Only a release build without showInRelease loses the whole object, label included.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void TheReadOutLeavesReleaseBuildsUnlessAskedToStay(bool development, bool showInRelease, bool destroyed)
    {
        t.Log.Development = development;
        var obj = t.Object("FPS");
        obj.Add(new FPSCounter { fpsText = obj.Add(new Label()), showInReleaseVersion = showInRelease });
        t.Step();
        Assert.Equal(destroyed, obj.IsDestroyed);
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, false)]
    public void TheDebugPanelAndItsControlAreReachableInDevelopmentBuildsOnly(bool development, bool showAtStart, bool panelOpen, bool buttonShown)
    {
        t.Log.Development = development;
        var panel = t.Object("Panel");
        var button = t.Object("Button");
        var debug = t.Object("Debug").Add(new DebugPanel { panel = panel, button = button, showAtStart = showAtStart });
        t.Step();
        Assert.Equal(panelOpen, panel.IsOpen);
        Assert.Equal(buttonShown, button.Shown);
        // The handler is a toggle: it closes a panel opened by showAtStart and opens a closed one,
        // in release too, where showAtStart had no effect and the button is hidden.
        debug.OnButtonShowPanel();
        Assert.Equal(!panelOpen, panel.IsOpen);
    }

    [Fact]
    public void ARestartAfterAResetStartsLikeAFirstLaunchWhileTheSaveFilesStay()
    {
        var preferences = new MemoryPreferences();
        // Values left by earlier sessions, so that a reset which missed them would show in the
        // asserts at the end.
        preferences.SetInt("timesopened", 4);
        preferences.SetInt("uncheckedPhotos", 2);
        using var app = new TestApp(preferences: preferences, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        WordHistory.get.AddWord("MIST", DateTime.Now, 0.5f);
        // Saved before the reset, because the word has to come back from its file after the
        // restart.
        WordHistory.get.SaveWords();
        app.Tap("/Root/DevTools/DebugButton");
        app.Tap("/Root/DevTools/DebugPanel/ResetButton");
        Assert.Contains((LogLevel.Info, "Deleted every key of the preferences store"), app.Log.Lines);

        app.Tap("/Root/DevTools/DebugPanel/RestartButton");
        app.Step();
        Assert.Contains((LogLevel.Info, "Restarting app by loading scene 'MainScene'"), app.Log.Lines);
        // One, not five: the count started again from an empty store.
        Assert.Equal(1, SessionTracker.Instance.sessionCount);
        // The default of -1 tells a stored 0 from a missing key, so the restarted app has written
        // the value itself.
        Assert.Equal(0, preferences.GetInt("uncheckedPhotos", -1));
        Assert.Equal("MIST", Assert.Single(WordHistory.get.history).word);
    }

    [Fact]
    public void TheOverlayCoversTheFirstFrameAndFadesAwayAndTheVersionIsShown()
    {
        using var app = new TestApp(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        var overlay = app.At("/Root/FadeInOverlay");
        // As the root's last child the overlay lies over its siblings, the screens included.
        Assert.Same(overlay, app.Scene.Root.Children[^1]);
        Assert.True(overlay.Get<Image>()!.Enabled);
        app.Wait(1);
        Assert.True(overlay.IsDestroyed);
        app.Tap("@GhostController.OnButtonOpenSettings");
        app.Step();
        Assert.Equal("Umbravox 1.0.0", app.At("/Root/Screens/SettingsScreen/VersionNumber").Get<Label>()!.Text);
    }
}
