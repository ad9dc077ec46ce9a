using System.Numerics;

namespace Umbravox.Platform.Audio;

/// <summary>One voice of the mixer: plays a clip with its own volume, pitch, mute and loop settings.</summary>
/// <remarks>
/// Created by <see cref="AudioMixer.CreateChannel"/>; its members are for the main thread, and the
/// ones that touch what the mixer renders take the mixer's lock, briefly.
/// </remarks>
public sealed class AudioChannel
{
    /// <summary>Number of magnitudes the spectrum read-out delivers.</summary>
    public const int SpectrumSize = 64;

    /// <summary>Highest pitch a channel accepts; higher values are clamped.</summary>
    public const float MaxPitch = 16f;

    private const int HistorySize = SpectrumSize * 2;
    private const int HalfHistory = HistorySize / 2;

    // e^(-2 pi i k / 128) for the bins read out.
    private static readonly Complex[] Twiddles = CreateTwiddles();

    // Volume changes while playing glide over about 5 ms so per-frame volume steps do not click.
    private const int VolumeRampSamples = AudioMixer.SampleRate / 200;

    private readonly float[] history = new float[HistorySize];
    private readonly Complex[] fftBuffer = new Complex[HalfHistory];
    private int historyWrite;
    private int silentSamples = HistorySize;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float gain = 1f;
    private float rampStep;
    private int rampLeft;
    private bool playing;
    private long delayLeft;
    private double position;

    internal AudioChannel(AudioMixer mixer) => Mixer = mixer;

    /// <summary>The mixer that renders this channel.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The clip to play; changing it stops the channel and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            lock (Mixer.Sync)
            {
                clip = value;
                StopLocked();
            }
        }
    }

    /// <summary>Linear gain from 0 to 1 (clamped); applied before mute and seen by the spectrum.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            lock (Mixer.Sync)
            {
                volume = v;
                if (playing && delayLeft == 0)
                {
                    rampLeft = VolumeRampSamples;
                    rampStep = (volume - gain) / VolumeRampSamples;
                }
                else
                {
                    SnapGain();
                }
            }
        }
    }

    /// <summary>Playback speed factor: 2 plays twice as fast and an octave up; clamped to [0, <see cref="MaxPitch"/>].</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>When set the channel is silent in the mix while its playhead and spectrum go on.</summary>
    public bool Mute { get; set; }

    /// <summary>When set the clip starts again from its beginning each time it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether reverb zones should leave this channel alone; stored only, as there are no reverb zones.</summary>
    public bool BypassReverbZones { get; set; }

    /// <summary>True from <see cref="Play"/> or <see cref="PlayDelayed"/> (including the delay) until the clip ends or <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing;

    /// <summary>Playhead position in seconds of clip time from the clip's beginning.</summary>
    public float Time
    {
        get
        {
            lock (Mixer.Sync) return clip is null ? 0f : (float)(position / clip.SampleRate);
        }
    }

    /// <summary>Starts the clip from its beginning now; a clip already playing restarts.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip from its beginning after the given delay in seconds of mixer time.</summary>
    public void PlayDelayed(float seconds)
    {
        lock (Mixer.Sync)
        {
            if (clip is null || clip.SampleCount == 0)
            {
                StopLocked();
                return;
            }

            position = 0;
            playing = true;
            delayLeft = seconds > 0f && float.IsFinite(seconds) ? (long)Math.Round(seconds * (double)AudioMixer.SampleRate) : 0;
            SnapGain();
        }
    }

    /// <summary>Stops playback and rewinds to the clip's beginning.</summary>
    public void Stop()
    {
        lock (Mixer.Sync) StopLocked();
    }

    private void StopLocked()
    {
        playing = false;
        delayLeft = 0;
        position = 0;
        SnapGain();
    }

    /// <summary>
    /// Writes the magnitudes of the last 128 samples the channel produced (after volume, before mute) into
    /// <paramref name="into"/>: up to 64 bins of 375 Hz each, bin 0 lowest, rectangular window; a sine of
    /// amplitude A centred on a bin reads A. Entries past 64 are set to 0. Allocates nothing.
    /// </summary>
    public void GetSpectrumData(float[] into)
    {
        if (into is null) return;
        int bins = Math.Min(into.Length, SpectrumSize);
        lock (Mixer.Sync)
        {
            if (silentSamples >= HistorySize)
            {
                Array.Clear(into);
                return;
            }

            // The 128 real samples, oldest first, are packed as 64 complex values (even samples real, odd
            // imaginary), so FftSharp transforms half as many points; the split below recovers the real spectrum.
            for (int n = 0; n < HalfHistory; n++)
            {
                int even = (historyWrite + 2 * n) & (HistorySize - 1);
                fftBuffer[n] = new Complex(history[even], history[(even + 1) & (HistorySize - 1)]);
            }
        }

        FftSharp.FFT.Forward(fftBuffer.AsSpan());

        const double scale = 2.0 / HistorySize;
        for (int k = 0; k < bins; k++)
        {
            Complex z = fftBuffer[k];
            Complex mirror = Complex.Conjugate(fftBuffer[(HalfHistory - k) & (HalfHistory - 1)]);
            Complex evenPart = (z + mirror) * 0.5;
            Complex oddPart = (z - mirror) * new Complex(0, -0.5);
            float m = (float)((evenPart + Twiddles[k] * oddPart).Magnitude * scale);
            into[k] = k == 0 ? m * 0.5f : m;
        }
        if (into.Length > bins) Array.Clear(into, bins, into.Length - bins);
    }

    /// <summary>Fills <paramref name="block"/> with the channel's next samples after volume; false if all are silent.</summary>
    internal bool Render(Span<float> block)
    {
        int n = block.Length;
        if (!playing || clip is null)
        {
            RecordSilence(n);
            return false;
        }

        int start = 0;
        if (delayLeft > 0)
        {
            int wait = (int)Math.Min(delayLeft, n);
            block[..wait].Clear();
            delayLeft -= wait;
            start = wait;
            if (start == n)
            {
                RecordSilence(n);
                return false;
            }
        }

        int produced = Resample(block[start..], clip);
        if (start + produced < n) block[(start + produced)..].Clear();
        RecordHistory(block);
        return true;
    }

    private int Resample(Span<float> output, AudioClip source)
    {
        float[] data = source.Data;
        int count = data.Length;
        double step = pitch * (double)source.SampleRate / AudioMixer.SampleRate;
        bool loop = Loop;
        double pos = position;
        float g = gain;
        int produced = 0;

        for (int i = 0; i < output.Length; i++)
        {
            int index = (int)pos;
            float frac = (float)(pos - index);
            float a = data[index];
            float b = index + 1 < count ? data[index + 1] : loop ? data[0] : 0f;

            if (rampLeft > 0)
            {
                g += rampStep;
                if (--rampLeft == 0) g = volume;
            }

            output[i] = (a + (b - a) * frac) * g;
            produced++;
            pos += step;
            if (pos >= count)
            {
                if (!loop)
                {
                    playing = false;
                    pos = 0;
                    break;
                }
                pos %= count;
            }
        }

        position = pos;
        gain = g;
        if (!playing) SnapGain();
        return produced;
    }

    private void RecordHistory(ReadOnlySpan<float> block)
    {
        silentSamples = 0;
        if (block.Length >= HistorySize)
        {
            block[^HistorySize..].CopyTo(history);
            historyWrite = 0;
            return;
        }
        int first = Math.Min(block.Length, HistorySize - historyWrite);
        block[..first].CopyTo(history.AsSpan(historyWrite));
        block[first..].CopyTo(history);
        historyWrite = (historyWrite + block.Length) % HistorySize;
    }

    private void RecordSilence(int count)
    {
        // Once the whole history is zero there is nothing more to write.
        if (silentSamples >= HistorySize) return;
        int n = Math.Min(count, HistorySize);
        for (int i = 0; i < n; i++)
        {
            history[historyWrite] = 0f;
            historyWrite = (historyWrite + 1) % HistorySize;
        }
        silentSamples += n;
    }

    private static Complex[] CreateTwiddles()
    {
        var twiddles = new Complex[SpectrumSize];
        for (int k = 0; k < twiddles.Length; k++) twiddles[k] = Complex.FromPolarCoordinates(1, -2 * Math.PI * k / HistorySize);
        return twiddles;
    }

    private void SnapGain()
    {
        gain = volume;
        rampLeft = 0;
        rampStep = 0f;
    }
}
