/*
 * Drives the ghost engine frame by frame and checks when events fire, what they record, how the
 * strength wanders and how the word label fades. Most tests start from Still, which silences the
 * random parts so that only the settings under test act. The engine and the word history are
 * reached through their shared instances, which belong to the app created last, so a test with two
 * apps must finish with the first before making the second.
 */
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.SpiritBox;

public class GhostEngineTests
{
    /// <summary>A ghost with no walk and no chance roll unless a test sets one, timed in exact half-second frames.</summary>
    private static (TestApp App, GhostController Ghost) Still(float strength, float threshold = 0.5f, float min = 1, float max = 3, float chance = 0)
    {
        var app = new TestApp();
        app.Step();
        var g = GhostController.Instance;
        // An interval of 1000 s keeps the strength from wandering during a test, and the event
        // cost of zero below keeps it the same from one event to the next.
        g.ghostUpdateIntervalSeconds = 1000;
        g.ghostStrength = strength;
        g.eventTreshold = threshold;
        g.minimumTimeBetweenEvents = min;
        g.maximumTimeBetweenEvents = max;
        g.chanceEventPercentage = chance;
        g.ghostEventCost = 0;
        return (app, g);
    }

    private static int Events => WordHistory.get.history.Count;

    /// <summary>
    /// The minimum is 1 s and the maximum 3 s. Strength 0.5 only equals the threshold and never
    /// fires. At 0.51 the chance is zero, so passing the minimum does nothing; the sixth half
    /// second brings the timer to 3.017 s and forces an event. The timer restarts at zero, and the
    /// twelfth brings it to exactly 3 s, which is enough for the second.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10, 0)]
    [InlineData(0.51f, 2, 0)]
    [InlineData(0.51f, 3, 0)]
    [InlineData(0.51f, 6, 1)]
    [InlineData(0.51f, 12, 2)]
    public void EventsNeedStrengthAboveTheThresholdAndATimerPastTheMinimumThenTheMaximumForcesOne(float strength, int halfSeconds, int expected)
    {
        // One start-up frame has already put 1/60 s on the timer; the rest are exact halves.
        var (app, _) = Still(strength);
        int before = Events;
        app.Step(halfSeconds, 0.5f);
        Assert.Equal(expected, Events - before);
    }

    [Fact]
    public void AForcedEventRestartsTheTimerAndAChanceEventDoesNot()
    {
        // A chance of 101 makes every roll succeed, and the maximum of 100 s is out of reach. Each
        // frame past 0.4 s thus gives a chance event, four in four frames, while the timer runs
        // on.
        var (app, g) = Still(0.9f, min: 0.4f, max: 100, chance: 101);
        app.Step(1, 0.5f);
        Assert.Equal(1, Events);
        float timer = g.TimeSinceLastEvent;
        app.Step(3, 0.5f);
        Assert.Equal(4, Events);
        Assert.True(g.TimeSinceLastEvent > timer);

        // The fourth step brings the timer to about 2.017 s, which forces the event and sets it to
        // zero. The fifth leaves exactly 0.5.
        var (app2, g2) = Still(0.9f, min: 2, max: 2);
        app2.Step(5, 0.5f);
        Assert.Equal(1, Events);
        Assert.Equal(0.5f, g2.TimeSinceLastEvent);
    }

    [Fact]
    public void AChancePercentageOfOneOrLessNeverFiresByTheRoll()
    {
        var (app, _) = Still(0.9f, min: 0, max: 1000, chance: 1);
        app.Step(600);
        Assert.Equal(0, Events);
    }

    /// <summary>
    /// The flicker threshold equals the strength, and that is enough to vibrate. The record keeps
    /// 0.72, taken before the cost, while the strength itself drops to -0.18 because an event does
    /// not clamp it. With the threshold at 0.73 the second event adds no vibration.
    /// </summary>
    [Fact]
    public void AnEventRecordsAndShakesByTheStrengthBeforeItsCostAndSavesTheHistory()
    {
        var (app, g) = Still(0.72f);
        g.flickerTreshold = 0.72f;
        g.ghostEventCost = 0.9f;
        g.GhostEvent();
        var record = WordHistory.get.history.Single();
        Assert.Equal(0.72f, record.strength);
        Assert.Equal(app.Clock.Now, record.time);
        Assert.Equal(1, app.Services.Vibration.Count);
        Assert.Equal(0.72f - 0.9f, g.ghostStrength);
        Assert.Equal(1, app.SaveFiles.Open(SaveSystem.HistoryFileName).GetInt(SaveSystem.CountKey, 0));

        g.flickerTreshold = 0.73f;
        g.ghostStrength = 0.72f;
        g.GhostEvent();
        Assert.Equal(1, app.Services.Vibration.Count);
    }

    [Fact]
    public void TheWalkStepsAtMostOncePerFrameWithinItsMoveAndClamps()
    {
        var random = new ScriptedRandom();
        var app = new TestApp(random: random);
        app.Step();
        var g = GhostController.Instance;
        // The strength is clamped to 1, so a threshold of 2 rules out events, which could
        // otherwise use up the scripted random numbers.
        g.eventTreshold = 2;
        g.ghostUpdateIntervalSeconds = 1;
        g.ghostUpdateMoveStrength = 0.2f;
        g.ghostStrength = 0.9f;
        // Whether 0.5 counts whole or is held to the move of 0.2, the sum passes 1 and is clamped.
        // The next step starts from that clamped value: 1 - 0.15 = 0.85.
        random.Queue(0.5);
        app.Step(1, 5f);
        Assert.Equal(1f, g.ghostStrength);
        random.Queue(-0.15);
        app.Step(1, 1.01f);
        Assert.Equal(0.85f, g.ghostStrength, 5);

        g.DebugAddStrength();
        Assert.True(app.Logged("Adding 0.1 Strength"));
        Assert.Equal(0.95f, g.ghostStrength, 5);
        // A move of zero adds nothing, yet the step still clamps, so 1.3 comes down to 1.
        g.ghostUpdateMoveStrength = 0;
        g.ghostStrength = 1.3f;
        app.Step(1, 1.01f);
        Assert.Equal(1f, g.ghostStrength);
    }

    /// <summary>
    /// The frame counts follow the fades: after 15 frames the old text is half gone, so fading out
    /// takes about half a second. The text changes around frame 30, and the new word is half
    /// visible some 60 frames later, so fading in takes about two seconds.
    /// </summary>
    [Fact]
    public void TheWordFadesOutThenTheNewWordFadesInAndTheLabelStartsWithDots()
    {
        var (app, g) = Still(0);
        var label = g.labelGhostWord!;
        Assert.Equal("...", label.Text);
        app.Step(200);
        Assert.Equal(g.colorGhostWord, label.Color);

        g.StartRoutine(g.SetWordVisuals("LANTERN"));
        app.Step(15);
        Assert.Equal("...", label.Text);
        Assert.InRange(label.Color.A, 0.45f, 0.55f);
        app.Step(16);
        Assert.Equal("LANTERN", label.Text);
        app.Step(60);
        Assert.InRange(label.Color.A, 0.45f, 0.55f);
        app.Step(61);
        Assert.Equal(g.colorGhostWord, label.Color);

        g.StartRoutine(g.SetWordVisuals(""));
        app.Step(200);
        Assert.Equal("", label.Text);
    }

    /// <summary>
    /// The second display starts 0.2 s after the first, while the old text is still fading out.
    /// Sorting the alphas from the first "SECOND" frame on must change nothing: a dip would mean
    /// that the first display still writes to the label.
    /// </summary>
    [Fact]
    public void TwoDisplaysCloseTogetherRunSideBySideTheFirstWordShowsThenTheSecondFadesIn()
    {
        var (app, g) = Still(0);
        var label = g.labelGhostWord!;
        app.Step(200);
        var frames = new List<(string Text, float Alpha)>();
        g.StartRoutine(g.SetWordVisuals("FIRST"));
        app.Step(4, 0.05f);
        g.StartRoutine(g.SetWordVisuals("SECOND"));
        for (int i = 0; i < 80; i++)
        {
            app.Step(1, 0.05f);
            frames.Add((label.Text, label.Color.A));
        }

        Assert.Equal(["...", "FIRST", "SECOND"], frames.Select(f => f.Text).Distinct());
        Assert.Contains(frames, f => f.Text == "FIRST" && f.Alpha > 0);
        var second = frames.SkipWhile(f => f.Text != "SECOND").Select(f => f.Alpha).ToList();
        Assert.True(second[0] < 0.05f, $"the second word starts its fade-in at {second[0]}");
        Assert.Equal(second.Order(), second);
        Assert.Equal(g.colorGhostWord, label.Color);
    }

    /// <summary>
    /// The key set here is not one of the pitch keys, which shows that the reset clears the whole
    /// store and not only the engine's own settings.
    /// </summary>
    [Fact]
    public void DebugResetDeletesEveryPreference()
    {
        var (app, g) = Still(0);
        app.Preferences.SetInt("timesopened", 4);
        g.DebugResetPreferences();
        Assert.False(app.Preferences.HasKey("timesopened"));
        Assert.False(app.Preferences.HasKey(GhostController.KeyPitchBG));
    }
}
