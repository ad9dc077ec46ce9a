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
        StartRoutine(UpdateGeiger());
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Plays the click once from its beginning.</summary>
    public void Play() => audioSource?.Play();

    /// <summary>Once per frame: counts time while the strength is high enough and clicks when the pause has passed.</summary>
    public IEnumerator<IWait?> UpdateGeiger()
    {
        while (true)
        {
            float s = GhostController.Instance.ghostStrength;
            if (geigerEnabled && s >= geigerTreshold)
            {
                counter += Time.DeltaTime;
                float f = s >= geigerStrongTreshold ? geigerPerSecondStrong : geigerPerSecondMax;

                // Tested once per frame, so the click falls in the first frame after the pause; the overrun is dropped.
                if (counter > 1 / (s * f))
                {
                    audioSource?.Play();
                    counter = 0;
                    Clicked?.Invoke();
                }
            }

            yield return null;
        }
    }
}
