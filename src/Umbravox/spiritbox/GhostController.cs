using System.Globalization;
using Umbravox.Platform.Animation;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;

namespace Umbravox.SpiritBox;

/// <summary>
/// The heart of the app: the ghost strength's bounded random walk, the ghost events it fires, the
/// ghost voice and word display of each event, and the three pitch offsets of the radio.
/// </summary>
[StartupOrder(-50)]
public sealed class GhostController : Component
{
    /// <summary>One slider unit of a pitch offset.</summary>
    public const float PitchStep = 0.025f;

    public const string KeyPitchBG = "pitch_bg_new";
    public const string KeyPitchEVP = "pitch_evp_new";
    public const string KeyPitchSignal = "pitch_signal_new";

    public GhostController() => SceneSingletons.Register(this);

    /// <summary>The single GhostController.</summary>
    public static GhostController Instance => SceneSingletons.Find<GhostController>() ?? throw new InvalidOperationException("No GhostController in the scene.");

    // The strength walk and the event check.
    public float ghostStrength;
    public float ghostUpdateIntervalSeconds = 1;
    private float strengthInterval;
    public float ghostUpdateMoveStrength;
    public float eventTreshold;
    public float minimumTimeBetweenEvents;
    public float maximumTimeBetweenEvents;
    public float chanceEventPercentage;
    private float timeSinceLastEvent;
    public float ghostEventCost;
    public float flickerTreshold;

    // The voice, the word display and the radio settings.
    public AudioSource? audioSourceGhosts;
    public AudioSource? audioSourceBackgroundStatic;
    public AudioSource? audioSourceGeiger;
    public List<AudioClip> ghostClips = [];
    public float pitchMin = 0.8f;
    public float pitchMax = 1.2f;
    public float pitchModifierEVP;
    public float pitchModifierBG;
    public float pitchModifierSignal;
    public Label? labelGhostWord;
    public Color colorGhostWord = Color.White;
    public Slider? sliderPitchEVP, sliderPitchBG, sliderSignalPitch;
    public Label? textPitchEVPValue, textPitchBGValue, textSignalPitchValue;

    // True while UpdateSettings moves the sliders: a slider handler it sets off stores the slider's
    // value but does not move the sliders again, so the pair cannot call each other without end.
    private bool movingSliders;

    private readonly GhostWordFit wordFit = new();

    /// <summary>Called with the new strength after each step of the walk, for a session's recording.</summary>
    public Action<float>? StrengthStepped;

    /// <summary>Called after each ghost event with its word, strength, voice clip (null when none played) and pitch.</summary>
    public Action<string, float, string?, float>? EventFired;

    /// <summary>Seconds on the event timer; read by tests and the debug panel.</summary>
    public float TimeSinceLastEvent => timeSinceLastEvent;

    /// <summary>The walk and the event check's tuning as it is now.</summary>
    public GhostTuning Tuning => new(ghostUpdateIntervalSeconds, ghostUpdateMoveStrength, eventTreshold, minimumTimeBetweenEvents, maximumTimeBetweenEvents, chanceEventPercentage, ghostEventCost);

    /// <summary>Where the walk and the event timer stand now.</summary>
    public GhostState State => new(ghostStrength, strengthInterval, timeSinceLastEvent);

    /// <summary>Events since the app started.</summary>
    public int EventsThisRun { get; private set; }

    /// <summary>The latest events of this run, oldest first: the app time (seconds) and the word; at most RecentEventCount.</summary>
    public IReadOnlyList<(double Time, string Word)> RecentEvents => recentEvents;

    public const int RecentEventCount = 5;

    private readonly List<(double Time, string Word)> recentEvents = [];

    public override void Start()
    {
        if (labelGhostWord != null) wordFit.Show(labelGhostWord, "...");
        LoadSettings();
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    // The walk steps once its interval is over; above the threshold an event may fire in any frame
    // once the shortest gap between events has passed.
    public override double StillFor
    {
        get
        {
            var tuning = Tuning;
            double still = Math.Max(0, tuning.UpdateIntervalSeconds - strengthInterval);
            if (ghostStrength > tuning.EventThreshold) still = Math.Min(still, Math.Max(0, tuning.MinimumTimeBetweenEvents - timeSinceLastEvent));
            return still;
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (labelGhostWord != null) wordFit.Refit(labelGhostWord);

        var state = State;
        bool fires = GhostRules.Frame(Tuning, ref state, dt, Platform.Random);

        // The rules reset the interval when the walk steps.
        bool stepped = state.StrengthInterval == 0 && dt > 0;
        (ghostStrength, strengthInterval, timeSinceLastEvent) = state;
        if (stepped) StrengthStepped?.Invoke(ghostStrength);
        if (fires) GhostEvent();
    }

    /// <summary>Runs one ghost event now, whatever the conditions.</summary>
    public void GhostEvent()
    {
        var word = WordPicker.Instance.RandomWord();
        EventsThisRun++;
        if (recentEvents.Count == RecentEventCount) recentEvents.RemoveAt(0);
        recentEvents.Add((Time.Time, word));
        float strength = ghostStrength;
        WordHistory.get.AddWord(word, Platform.Clock.Now, strength);
        bool voiced = PlayGhostAudio();
        EventFired?.Invoke(word, strength, voiced ? audioSourceGhosts!.Clip?.Name : null, voiced ? audioSourceGhosts!.Pitch : 0);
        StartRoutine(SetWordVisuals(word));
        if (strength >= flickerTreshold) Platform.Vibration.Vibrate();
        ghostStrength -= ghostEventCost;
        WordHistory.get.SaveWords();
    }

    public void DebugStartEvent() => GhostEvent();

    public void DebugAddStrength()
    {
        Log.Info("Adding 0.1 Strength");
        ghostStrength += 0.1f;
    }

    public void DebugResetPreferences() => Platform.Preferences.DeleteAll();

    /// <summary>Plays a random ghost clip at a random pitch within the voice range and its offset; false when there is no voice to play.</summary>
    public bool PlayGhostAudio()
    {
        if (audioSourceGhosts == null || ghostClips.Count == 0) return false;
        float o = PitchStep * pitchModifierEVP;
        audioSourceGhosts.Pitch = Platform.Random.Range(pitchMin + o, pitchMax + o);

        // Every clip may be chosen, the last one included.
        int k = Platform.Random.Range(0, ghostClips.Count);
        audioSourceGhosts.Stop();
        audioSourceGhosts.Clip = ghostClips[k];
        audioSourceGhosts.Play();
        return true;
    }

    /// <summary>
    /// Fades the old word out over 0.5 s, then shows the new one and fades it in over 2 s. The display
    /// of a close earlier event keeps running beside this one, so its word still shows before this one's.
    /// </summary>
    public IEnumerator<IWait?> SetWordVisuals(string word)
    {
        if (labelGhostWord == null) yield break;
        yield return Scene.Animations.FadeColorAlongside(labelGhostWord, new Color(0, 0, 0, 0), 0.5f);
        wordFit.Show(labelGhostWord, word);
        labelGhostWord.Color = new Color(0, 0, 0, 0);
        Scene.Animations.FadeColorAlongside(labelGhostWord, colorGhostWord, 2f);
    }

    /// <summary>Restores the three offsets, all or none, and applies them; a stored offset that is not a finite float within its slider's range is 0.</summary>
    public void LoadSettings()
    {
        var prefs = Platform.Preferences;
        if (prefs.HasKey(KeyPitchBG) && prefs.HasKey(KeyPitchEVP) && prefs.HasKey(KeyPitchSignal))
        {
            pitchModifierBG = ReadOffset(KeyPitchBG, sliderPitchBG);
            pitchModifierEVP = ReadOffset(KeyPitchEVP, sliderPitchEVP);
            pitchModifierSignal = ReadOffset(KeyPitchSignal, sliderSignalPitch);
        }
        else
        {
            pitchModifierBG = 0;
            pitchModifierEVP = 0;
            pitchModifierSignal = 0;
        }

        UpdateSettings();
    }

    public void SaveSettings()
    {
        var prefs = Platform.Preferences;
        prefs.SetFloat(KeyPitchBG, pitchModifierBG);
        prefs.SetFloat(KeyPitchEVP, pitchModifierEVP);
        prefs.SetFloat(KeyPitchSignal, pitchModifierSignal);
        UpdateSettings();
    }

    /// <summary>Moves the sliders to the offsets, sets the static and geiger pitches, refreshes the labels.</summary>
    public void UpdateSettings()
    {
        if (movingSliders) return;
        movingSliders = true;
        try
        {
            sliderPitchBG?.Value = pitchModifierBG;
            sliderPitchEVP?.Value = pitchModifierEVP;
            sliderSignalPitch?.Value = pitchModifierSignal;
        }
        finally
        {
            movingSliders = false;
        }

        audioSourceBackgroundStatic?.Pitch = 1 + PitchStep * pitchModifierBG;
        audioSourceGeiger?.Pitch = 0.8f + PitchStep * pitchModifierSignal;
        UpdateSettingsTextLabels();
    }

    /// <summary>Each offset with two decimals, a point and thousands commas, whatever the device language.</summary>
    public void UpdateSettingsTextLabels()
    {
        textSignalPitchValue?.Text = Format(pitchModifierSignal);
        textPitchBGValue?.Text = Format(pitchModifierBG);
        textPitchEVPValue?.Text = Format(pitchModifierEVP);
    }

    public void OnSliderPitchEVP()
    {
        if (sliderPitchEVP == null) return;
        pitchModifierEVP = sliderPitchEVP.Value;
        UpdateSettingsTextLabels();
        SaveSettings();
    }

    public void OnSliderPitchBG()
    {
        if (sliderPitchBG == null) return;
        pitchModifierBG = sliderPitchBG.Value;
        UpdateSettingsTextLabels();
        SaveSettings();
    }

    public void OnSliderPitchSignal()
    {
        if (sliderSignalPitch == null) return;
        pitchModifierSignal = sliderSignalPitch.Value;
        UpdateSettingsTextLabels();
        SaveSettings();
    }

    public void OnButtonOpenSettings()
    {
        Navigator.Instance.SwitchMainAndSettings(toSettings: true);
    }

    public void OnButtonCloseSettings()
    {
        Navigator.Instance.SwitchMainAndSettings(toSettings: false);
    }

    public void OnButtonPrivacyPolicy() => Shell.PrivacyPolicy.Open(Platform, Localisation.LanguageDetector.get);

    /// <summary>The stored offset when it is finite and within the slider's range (without a slider, any finite value).</summary>
    private float ReadOffset(string key, Slider? slider)
    {
        float min = float.MinValue, max = float.MaxValue;
        if (slider != null) (min, max) = (Math.Min(slider.MinValue, slider.MaxValue), Math.Max(slider.MinValue, slider.MaxValue));
        return Platform.Preferences.ReadFloat(Log, key, 0, min, max);
    }

    private static string Format(float value) => value.ToString("#,0.00", CultureInfo.InvariantCulture);
}
