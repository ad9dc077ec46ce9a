using Umbravox.Platform.Input;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.SpiritBox;

/// <summary>A run is made by its seed and its input: the same pair gives the same ghost events, and the page's forecast agrees with what the engine does.</summary>
public class SeedReplayTests
{
    [Fact]
    public void TheSameSeedAndTheSameInputGiveTheSameWordsAtTheSameAppTimes()
    {
        var first = Run(seed: 11);
        var again = Run(seed: 11);
        var other = Run(seed: 12);
        Assert.True(first.Count >= 3, $"only {first.Count} events in two minutes");
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public async Task TheForecastOfTheNextMinuteAgreesWithMinutesOfTheEngineMeasuredFromWhereItStood()
    {
        // The engine with the app's tuning, on its own with the parts an event needs; before each
        // minute the forecast is made from where the engine stands then, as the page makes it.
        const int minutes = 60;
        GhostTuning shipped;
        using (var full = new TestApp()) shipped = GhostController.Instance.Tuning;
        using var app = TestApp.Bare();
        var ghost = Engine(app, shipped);
        app.Step();
        var missedBy = new List<double>();
        var missedChanceBy = new List<double>();
        for (int minute = 0; minute < minutes; minute++)
        {
            // Worked out beside the minute it forecasts, as on the page.
            var (tuning, state, seed) = (ghost.Tuning, ghost.State, minute);
            var working = Task.Run(() => EventForecast.Simulate(tuning, state, TestApp.Frame, 60, 200, seed));
            int before = ghost.EventsThisRun;
            app.Step(3600);
            var forecast = await working;
            int events = ghost.EventsThisRun - before;
            missedBy.Add(events - forecast.MeanEvents);
            missedChanceBy.Add((events > 0 ? 1 : 0) - forecast.Chance);
        }

        // Right on average, within three standard errors of the measured minutes' own spread.
        foreach (var missed in new[] { missedBy, missedChanceBy })
        {
            double mean = missed.Average();
            double spread = Math.Sqrt(missed.Sum(d => (d - mean) * (d - mean)) / (minutes - 1));
            Assert.InRange(mean, -3 * spread / Math.Sqrt(minutes), 3 * spread / Math.Sqrt(minutes));
        }

        Assert.True(ghost.EventsThisRun > minutes, $"{ghost.EventsThisRun} events in {minutes} minutes");
    }

    [Fact]
    public void TheHowItWorksPageShowsTheBankTheStrengthTheForecastTheRunAndTheSeed()
    {
        using var app = new TestApp(seed: 42, firstFrame: true);
        app.AddCustomWord("lantern");
        app.Wait(40);
        Panels.Instance.OnButtonOpenSettings();
        app.Tap("@Panels.OnButtonOpenHowItWorks");
        var page = app.Scene.Root.Find<HowItWorks>()!;
        // The forecast shows a fixed stretch of app time after the page opens, however fast its worker was,
        // so a scripted run draws the same frames every time.
        int framesToForecast = 0;
        for (; page.LastForecast == null && framesToForecast < 100; framesToForecast++) app.Step();
        Assert.Equal((int)Math.Ceiling(HowItWorks.ForecastDelivery * 60), framesToForecast);

        // Every frame, so that the figures are this frame's.
        page.refreshSeconds = 0;
        app.Step();

        var picker = WordPicker.Instance;
        var ghost = GhostController.Instance;
        Assert.Equal($"{picker.wordList.Count - picker.NameCount} words · {picker.NameCount} names · 1 custom", page.textBank!.Text);
        Assert.True(picker.NameCount > 100 && picker.wordList.Count - picker.NameCount > 100);
        Assert.Equal($"{ghost.ghostStrength:0.00} (events above 0.35)", page.textStrength!.Text);
        Assert.Equal($"{page.LastForecast!.Value.Chance * 100:0} % · {page.LastForecast.Value.MeanEvents:0.0} events expected", page.textChance!.Text);
        Assert.InRange(page.LastForecast.Value.Chance, 0.01, 1);
        Assert.StartsWith($"{ghost.EventsThisRun} events in 0:4", page.textEvents!.Text);
        Assert.True(ghost.EventsThisRun > 0);
        Assert.Equal(string.Join("  ·  ", ghost.RecentEvents.Reverse().Select(e => e.Word)), page.textWords!.Text);
        Assert.Equal("a simulated field (no sensor)", page.textSensor!.Text);
        Assert.Equal("42 · replay: --seed 42", page.textSeed!.Text);
        Assert.Contains("above 0.35", page.textBody!.Text, StringComparison.Ordinal);

        // Back returns to where the page was opened from.
        app.Back();
        Assert.True(Navigator.Instance.Settings!.IsOpen);
    }

    private static GhostController Engine(TestApp app, GhostTuning tuning)
    {
        var systems = app.Object("Systems");
        systems.Add(new Umbravox.Localisation.LanguageDetector { languages = new Umbravox.Localisation.LanguageRegistry(Umbravox.Localisation.LanguageRegistry.BundledFolder) });
        systems.Add(new Umbravox.Records.SaveSystem());
        systems.Add(new WordPicker());
        systems.Add(new Umbravox.Records.WordHistory());
        systems.Add(new WordsCustom());
        return systems.Add(new GhostController
        {
            ghostStrength = 0.3f,
            ghostUpdateIntervalSeconds = tuning.UpdateIntervalSeconds,
            ghostUpdateMoveStrength = tuning.MoveStrength,
            eventTreshold = tuning.EventThreshold,
            minimumTimeBetweenEvents = tuning.MinimumTimeBetweenEvents,
            maximumTimeBetweenEvents = tuning.MaximumTimeBetweenEvents,
            chanceEventPercentage = tuning.ChanceEventPercentage,
            ghostEventCost = tuning.EventCost,
        });
    }

    /// <summary>Two minutes of the app with a few keys pressed on the way: each event's app time and word.</summary>
    private static List<(double Time, string Word)> Run(int seed)
    {
        using var app = new TestApp(seed: seed, firstFrame: true);
        var ghost = GhostController.Instance;
        var events = new List<(double, string)>();
        for (int frame = 0; frame < 2 * 60 * 60; frame++)
        {
            if (frame == 600) Press(app, Key.L);
            else if (frame == 1200) Press(app, Key.S);
            else if (frame == 1800) Press(app, Key.Escape);
            else app.Step();
            if (ghost.EventsThisRun > events.Count) events.Add(ghost.RecentEvents[^1]);
        }

        return events;
    }

    private static void Press(TestApp app, Key key)
    {
        app.Scene.Input.Enqueue(InputEvent.KeyPress(key));
        app.Scene.Input.Enqueue(InputEvent.KeyRelease(key));
        app.Step();
    }
}
