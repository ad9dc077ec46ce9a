using Umbravox.Platform.Audio;
using Umbravox.Platform.Runtime;

namespace Umbravox.SpiritBox;

/// <summary>
/// Turns the ghost strength into clicks on the geiger channel: at or above a threshold it clicks
/// about strength × rate factor times a second, with a second factor at or above a strong threshold.
/// </summary>
public sealed class GeigerCounter : Component
{
    private AudioSource? audioSource;
    private float counter;

    /// <summary>Registers the single instance.</summary>
    public GeigerCounter() => SceneSingletons.Register(this);

    /// <summary>The single GeigerCounter.</summary>
    public static GeigerCounter Instance => SceneSingletons.Find<GeigerCounter>() ?? throw new InvalidOperationException("No GeigerCounter in the scene.");

    /// <summary>The click sound.</summary>
    public AudioClip? geigerClick;

    /// <summary>Whether clicks are on; replaced at start-up by the stored switch state when there is one.</summary>
    public bool geigerEnabled = true;

    /// <summary>Clicks per second per unit of strength below the strong threshold.</summary>
    public float geigerPerSecondMax;

    /// <summary>Clicks per second per unit of strength at or above the strong threshold.</summary>
    public float geigerPerSecondStrong;

    /// <summary>Strength at or above which clicks happen.</summary>
    public float geigerTreshold;

    /// <summary>Strength at or above which the strong rate factor applies.</summary>
    public float geigerStrongTreshold;

    /// <summary>Called at each click, for a session's recording.</summary>
    public Action? Clicked;

    /// <summary>Seconds accumulated towards the next click; kept while the clicks pause.</summary>
    public float Counter => counter;

    public override void Start()
    {
        audioSource = Owner.Get<AudioSource>();
        audioSource?.Clip = geigerClick;
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Plays the click once from its beginning.</summary>
    public void Play() => audioSource?.Play();

    // The next click falls due at the end of the pause at the present strength, which only the
    // ghost's walk changes; below the threshold there is none.
    public override double StillFor
    {
        get
        {
            float s = GhostController.Instance.ghostStrength;
            if (!geigerEnabled || s < geigerTreshold) return double.PositiveInfinity;
            return Math.Max(0, 1 / (s * Factor(s)) - counter);
        }
    }

    /// <summary>Once per frame, after the ghost's step: counts time while the strength is high enough and clicks when the pause has passed.</summary>
    public override void Update()
    {
        float s = GhostController.Instance.ghostStrength;
        if (!geigerEnabled || s < geigerTreshold) return;
        counter += Time.DeltaTime;

        // Tested once per frame, so the click falls in the first frame after the pause; the overrun is dropped.
        if (counter > 1 / (s * Factor(s)))
        {
            audioSource?.Play();
            counter = 0;
            Clicked?.Invoke();
        }
    }

    private float Factor(float strength) => strength >= geigerStrongTreshold ? geigerPerSecondStrong : geigerPerSecondMax;
}
