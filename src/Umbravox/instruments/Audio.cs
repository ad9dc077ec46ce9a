using System.Numerics;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Runtime;
using Umbravox.SpiritBox;

namespace Umbravox.Instruments;

/// <summary>
/// The two spectrum rows of the radio, eight bands each: one follows the background static, the other
/// the ghost voice while a clip plays. It also owns the static's volume: after a delay the static fades
/// in, then its volume follows the ghost strength.
/// </summary>
public sealed class Audio : Component
{
    /// <summary>Bands per row.</summary>
    public const int BandCount = 8;

    /// <summary>Volume the fade-in adds per second of frame time counted in a display step.</summary>
    public const float FadeInSpeed = 0.15f;

    // First and last spectrum bin of each band; bands 0 and 1, and 5 and 6, overlap; bins 0 to 5 belong to none.
    private static readonly (int First, int Last)[] Bands =
    [
        (6, 13), (8, 15), (16, 23), (24, 31), (32, 34), (35, 47), (40, 55), (56, 63),
    ];

    /// <summary>The static channel: its volume is set here and its spectrum drives the static row.</summary>
    public AudioSource? audioBackground;

    /// <summary>The ghost voice channel: its spectrum drives the voice row while it plays.</summary>
    public AudioSource? audioGhost;

    /// <summary>The static row, one column per band.</summary>
    public List<SceneObject> audioBGColumns = [];

    /// <summary>The voice row, one column per band, at most eight.</summary>
    public List<SceneObject> audioGhostColumns = [];

    /// <summary>Seconds between two display steps.</summary>
    public float updateInterval;

    /// <summary>Width scale given to every column.</summary>
    public float columnMaxScaleX = 0.9f;

    /// <summary>Height scale of a column at full level.</summary>
    public float columnMaxScaleY = 1;

    /// <summary>Gain from a band sum of the static to a column level.</summary>
    public float spectrumMultiplierBG;

    /// <summary>Gain from a band sum of the voice to a column level.</summary>
    public float spectrumMultiplierGhost;

    /// <summary>Speed factor of the columns' smoothing, applied once per display step.</summary>
    public float lerpMultiplier;

    /// <summary>Static volume at a ghost strength of 0.</summary>
    public float volumeBGMin;

    /// <summary>Static volume at a ghost strength of 1.</summary>
    public float volumeBGMax;

    /// <summary>Frame time to count, one frame per display step, before the static fades in.</summary>
    public float fadeInDelay = 3.5f;

    private readonly float[] spectrumBG = new float[AudioChannel.SpectrumSize];
    private readonly float[] spectrumGhost = new float[AudioChannel.SpectrumSize];
    private readonly float[] avgAudioBG = new float[BandCount];
    private readonly float[] avgAudioGhost = new float[BandCount];
    private Vector3[] scaleBG = [];
    private Vector3[] scaleGhost = [];
    private bool hasAudioFadedIn;
    private float fadeInDelayTimer;

    /// <summary>Set once the static has faded in; never cleared.</summary>
    public bool HasAudioFadedIn => hasAudioFadedIn;

    public override void Start()
    {
        scaleGhost = new Vector3[audioGhostColumns.Count];
        scaleBG = new Vector3[audioBGColumns.Count];
        StartRoutine(AudioUpdateRoutine());
    }

    /// <summary>Runs the display step, then waits the interval, for ever.</summary>
    public IEnumerator<IWait?> AudioUpdateRoutine()
    {
        // Once the static has faded in, a step while the columns are hidden only sets its volume from
        // the strength, which changes in the ghost's own steps: the frame of that step runs this one too.
        var wait = new WaitForSeconds(updateInterval) { Idle = () => hasAudioFadedIn && !ColumnsShown };
        while (true)
        {
            DisplayStep();
            yield return wait;
        }
    }

    /// <summary>
    /// Adds each bin from 0 to L - 3 to every band whose range holds it; the last two bins are never
    /// read, and the results are sums, so wide bands collect more.
    /// </summary>
    public static void ProcessSpectrum(float[] spectrum, float[] bands)
    {
        for (int j = 0; j < spectrum.Length - 2; j++)
        {
            float magnitude = spectrum[j];
            for (int b = 0; b < Bands.Length && b < bands.Length; b++)
            {
                if (j >= Bands[b].First && j <= Bands[b].Last) bands[b] += magnitude;
            }
        }
    }

    /// <summary>Volume, spectra and columns of one step; allocates nothing.</summary>
    private void DisplayStep()
    {
        if (audioBackground != null)
        {
            if (hasAudioFadedIn) audioBackground.Volume = TargetVolume();
            else FadeInAudio();
            audioBackground.GetSpectrumData(spectrumBG);
            ProcessSpectrum(spectrumBG, avgAudioBG);
        }

        if (audioGhost is { IsPlaying: true })
        {
            audioGhost.GetSpectrumData(spectrumGhost);
            ProcessSpectrum(spectrumGhost, avgAudioGhost);
        }

        UpdateColumns();
        Array.Clear(avgAudioBG);
        Array.Clear(avgAudioGhost);
    }

    private bool ColumnsShown => audioBGColumns.Count > 0 && audioBGColumns[0].IsOpen || audioGhostColumns.Count > 0 && audioGhostColumns[0].IsOpen;

    private float TargetVolume() => volumeBGMin + (volumeBGMax - volumeBGMin) * GhostController.Instance.ghostStrength;

    // Counts one frame's time per display step, not the routine's interval.
    private void FadeInAudio()
    {
        float dt = Time.DeltaTime;
        fadeInDelayTimer += dt;
        if (fadeInDelayTimer < fadeInDelay) return;
        audioBackground!.Volume += dt * FadeInSpeed;
        if (audioBackground.Volume >= TargetVolume()) hasAudioFadedIn = true;
    }

    private void UpdateColumns()
    {
        float t = Math.Clamp(Time.DeltaTime * lerpMultiplier, 0f, 1f);
        int count = Math.Min(audioGhostColumns.Count, BandCount);
        for (int i = 0; i < count; i++)
        {
            float levelBG = Math.Clamp(avgAudioBG[i] * spectrumMultiplierBG, 0f, 1f);
            float levelGhost = Math.Clamp(avgAudioGhost[i] * spectrumMultiplierGhost, 0f, 1f);
            if (i < audioBGColumns.Count)
            {
                scaleBG[i] = new Vector3(columnMaxScaleX, columnMaxScaleY * levelBG, 1);
                var bg = audioBGColumns[i];
                bg.LocalScale = bg.LocalScale + (scaleBG[i] - bg.LocalScale) * t;
            }

            scaleGhost[i] = new Vector3(columnMaxScaleX, columnMaxScaleY * levelGhost, 1);
            var ghost = audioGhostColumns[i];
            ghost.LocalScale = ghost.LocalScale + (scaleGhost[i] - ghost.LocalScale) * t;
        }
    }
}
