using System.Globalization;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.SpiritBox;

/// <summary>
/// The "How it works" page's live figures: the word bank, the strength against the threshold, the
/// chance of an event within the next minute (simulated on a worker from the engine's tuning and
/// state), this run's events and words, what the axis meters read, and the seed to replay the run.
/// Runs only while the page is open.
/// </summary>
public sealed class HowItWorks : Component
{
    /// <summary>Seconds ahead the forecast looks.</summary>
    public const float ForecastSeconds = 60;

    /// <summary>Simulated minutes behind each forecast: the chance comes out within about a percent.</summary>
    public const int ForecastRuns = 2000;

    /// <summary>Seconds between two refreshes of the figures.</summary>
    public float refreshSeconds = 0.5f;

    /// <summary>Seconds between two forecasts.</summary>
    public float forecastSeconds = 2;

    /// <summary>
    /// App time from asking for a forecast to showing it. A fixed wait, not the worker's finishing,
    /// decides the frame it shows in, so a scripted run draws the same frames every time; the worker
    /// needs a small part of it.
    /// </summary>
    public const float ForecastDelivery = 0.25f;

    /// <summary>The explanation, with the numbers of the engine's tuning.</summary>
    public Label? textBody;

    public Label? textBank, textStrength, textChance, textEvents, textWords, textSensor, textSeed;

    private Task<EventForecast.Result>? forecast;
    private int forecastsMade;
    private float sinceRefresh = float.MaxValue;
    private float sinceForecast = float.MaxValue;
    private long lastFrame = -2;
    private int bodyFrameRate = -1;

    /// <summary>The latest forecast shown, if one has come in.</summary>
    public EventForecast.Result? LastForecast { get; private set; }

    /// <summary>Writes the explanation with the numbers of the engine's tuning and the frame rate it runs at.</summary>
    private void ShowBody(GhostController ghost)
    {
        int rate = Platform.Lifetime.TargetFrameRate;
        if (textBody == null || rate == bodyFrameRate) return;
        bodyFrameRate = rate;
        var culture = Platform.Device.Culture;

        // The roll is a float in [1, 100] below the percentage, so its chance per frame is (p - 1) / 99.
        float perFrame = Math.Clamp((ghost.chanceEventPercentage - 1) / 99f, 0, 1) * 100;
        textBody.Text = string.Format(
            culture,
            Texts.Get("how_body"),
            ghost.eventTreshold,
            ghost.minimumTimeBetweenEvents,
            ghost.maximumTimeBetweenEvents,
            perFrame.ToString("0.##", culture),
            ghost.ghostEventCost,
            ghost.ghostUpdateMoveStrength,
            ghost.ghostUpdateIntervalSeconds,
            rate);
    }

    public override double StillFor => Math.Max(0, Math.Min(refreshSeconds - sinceRefresh, (forecast != null ? ForecastDelivery : forecastSeconds) - sinceForecast));

    public override void Update()
    {
        var ghost = SceneSingletons.Find<GhostController>();
        if (ghost == null) return;
        // A page that opens shows its figures at once.
        if (Time.FrameCount != lastFrame + 1) sinceRefresh = sinceForecast = float.MaxValue;
        lastFrame = Time.FrameCount;
        float dt = Time.DeltaTime;
        sinceForecast += dt;
        if (forecast != null && sinceForecast >= ForecastDelivery)
        {
            LastForecast = forecast.Result;
            forecast = null;
            ShowForecast();
        }

        if (forecast == null && sinceForecast >= forecastSeconds)
        {
            // Copies only: the worker never touches the scene.
            var (tuning, state, frame, seed) = (ghost.Tuning, ghost.State, 1f / Math.Max(1, Platform.Lifetime.TargetFrameRate), ++forecastsMade);
            forecast = Task.Run(() => EventForecast.Simulate(tuning, state, frame, ForecastSeconds, ForecastRuns, seed));
            sinceForecast = 0;
        }

        sinceRefresh += dt;
        if (sinceRefresh < refreshSeconds) return;
        sinceRefresh = 0;
        ShowBody(ghost);
        ShowFigures(ghost);
    }

    private void ShowFigures(GhostController ghost)
    {
        var culture = Platform.Device.Culture;
        var picker = SceneSingletons.Find<WordPicker>();
        int all = picker?.wordList.Count ?? 0, names = picker?.NameCount ?? 0;
        int custom = WordsCustom.Exists ? WordsCustom.Instance.CustomWordCount : 0;
        textBank?.Text = string.Format(culture, Texts.Get("how_bank_value"), all - names, names, custom);
        textStrength?.Text = string.Format(culture, Texts.Get("how_strength_value"), ghost.ghostStrength.ToString("0.00", culture), ghost.eventTreshold.ToString("0.00", culture));
        textEvents?.Text = string.Format(culture, Texts.Get("how_events_value"), ghost.EventsThisRun, Minutes(Time.Time, culture));
        textWords?.Text = ghost.RecentEvents.Count == 0 ? Texts.Get("how_words_none") : string.Join("  ·  ", ghost.RecentEvents.Reverse().Select(e => e.Word.Length == 0 ? "\u2205" : e.Word));
        textSensor?.Text = Texts.Get(Platform.Sensors.HasAccelerometer ? "how_sensor_real" : "how_sensor_simulated");
        textSeed?.Text = Platform.Seed is { } seed
            ? string.Format(CultureInfo.InvariantCulture, Texts.Get("how_seed_value"), seed)
            : Texts.Get("how_seed_none");
        if (LastForecast == null) textChance?.Text = Texts.Get("how_chance_working");
    }

    private void ShowForecast()
    {
        if (LastForecast is not { } f) return;
        var culture = Platform.Device.Culture;
        textChance?.Text = string.Format(culture, Texts.Get("how_chance_value"), (f.Chance * 100).ToString("0", culture), f.MeanEvents.ToString("0.0", culture));
    }

    private static string Minutes(double seconds, CultureInfo culture) =>
        TimeSpan.FromSeconds(Math.Floor(seconds)).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", culture);
}
