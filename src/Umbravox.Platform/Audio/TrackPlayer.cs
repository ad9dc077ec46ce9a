namespace Umbravox.Platform.Audio;

/// <summary>
/// Plays a recording's microphone track, the app's own track or both, from any moment, at a speed,
/// keeping the pitch or not, as a source the mixer pulls on its audio thread. At speed 1 the samples
/// are the track's own; starts, pauses and jumps fade over a few milliseconds so none clicks.
/// The members are for the main thread and take the mixer's lock briefly.
/// </summary>
public sealed class TrackPlayer : IMixerSource, IDisposable
{
    /// <summary>Samples a start, pause or jump fades over: 5 ms.</summary>
    public const int FadeSamples = AudioMixer.SampleRate / 200;


    private readonly AudioMixer mixer;
    private readonly Wsola wsola = new();
    private readonly Wsola.SourceReader reader;
    private readonly float[] scratch = new float[AudioMixer.BlockSize];

    // The stretch of track one block spans at the highest speed, and one more sample to interpolate towards.
    private readonly float[] stretch = new float[AudioMixer.BlockSize * 4 + 2];
    private PcmTrack? mic;
    private PcmTrack? app;
    private PlaybackTracks tracks = PlaybackTracks.Both;
    private double position;
    private double speed = 1;
    private bool keepPitch;
    private bool playing;
    private float gain;
    private bool fadingOut;
    private double? jumpTo;

    public TrackPlayer(AudioMixer mixer)
    {
        this.mixer = mixer;
        reader = ReadSource;
        mixer.AddSource(this);
    }

    /// <summary>Whether sound is being played (a pause that is still fading out counts as stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            lock (mixer.Sync) return playing && !fadingOut;
        }
    }

    /// <summary>The moment being played or where play resumes, seconds from the recording's start.</summary>
    public double Position
    {
        get
        {
            lock (mixer.Sync) return (jumpTo ?? position) / AudioMixer.SampleRate;
        }
    }

    /// <summary>Length of the longer track, seconds.</summary>
    public double Length
    {
        get
        {
            lock (mixer.Sync) return LengthSamples / (double)AudioMixer.SampleRate;
        }
    }

    public PlaybackTracks Tracks
    {
        get => tracks;
        set
        {
            lock (mixer.Sync) tracks = value;
        }
    }

    /// <summary>Playback speed: 0.5, 1 or 2 as the review offers, any positive value up to 4 accepted.</summary>
    public double Speed
    {
        get => speed;
        set
        {
            double v = double.IsFinite(value) ? Math.Clamp(value, 0.25, 4) : 1;
            lock (mixer.Sync)
            {
                if (v == speed) return;
                speed = v;
                wsola.Reset(position);
            }
        }
    }

    /// <summary>At a speed other than 1, keep the pitch (for voices) instead of playing higher or lower.</summary>
    public bool KeepPitch
    {
        get => keepPitch;
        set
        {
            lock (mixer.Sync)
            {
                keepPitch = value;
                wsola.Reset(position);
            }
        }
    }

    /// <summary>While it plays (its fades included) the live sounds are not heard over it.</summary>
    bool IMixerSource.Solo => playing;

    private long LengthSamples => Math.Max(mic?.SampleCount ?? 0, app?.SampleCount ?? 0);

    /// <summary>Stops and plays these tracks from now on; either may be null. The player does not own them.</summary>
    public void Load(PcmTrack? microphone, PcmTrack? appTrack)
    {
        lock (mixer.Sync)
        {
            mic = microphone;
            app = appTrack;
            playing = false;
            fadingOut = false;
            jumpTo = null;
            position = 0;
            gain = 0;
        }
    }

    /// <summary>Plays from <paramref name="seconds"/>, held within the tracks.</summary>
    public void Play(double seconds)
    {
        lock (mixer.Sync)
        {
            long at = Clamp(seconds);
            if (at >= LengthSamples) return;
            if (playing && gain > 0)
            {
                jumpTo = at;
                fadingOut = true;
                return;
            }

            position = at;
            jumpTo = null;
            fadingOut = false;
            playing = true;
            wsola.Reset(at);
        }
    }

    /// <summary>Pauses where it is, after a short fade.</summary>
    public void Pause()
    {
        lock (mixer.Sync)
        {
            jumpTo = null;
            if (playing) fadingOut = true;
        }
    }

    /// <summary>Moves to <paramref name="seconds"/> (held within the tracks), playing on from there if it was playing.</summary>
    public void Seek(double seconds)
    {
        lock (mixer.Sync)
        {
            long at = Clamp(seconds);
            if (playing && !fadingOut)
            {
                jumpTo = at;
                fadingOut = true;
            }
            else if (!playing)
            {
                position = at;
            }
            else
            {
                jumpTo = at;
            }
        }
    }

    /// <summary>Takes the player out of the mix.</summary>
    public void Dispose()
    {
        mixer.RemoveSource(this);
        Load(null, null);
    }

    void IMixerSource.MixInto(Span<float> into)
    {
        long length = LengthSamples;
        int done = 0;
        while (done < into.Length && playing)
        {
            var block = scratch.AsSpan(0, Math.Min(into.Length - done, AudioMixer.BlockSize));
            int n = Produce(block, length);
            int used = Apply(block[..n], into.Slice(done, n));
            done += used;
            if (used == n && position >= length && !fadingOut) playing = false;
        }
    }

    /// <summary>Adds the samples at the fading gain; how many were used before a fade out ended (a jump then reads on from the new place).</summary>
    private int Apply(ReadOnlySpan<float> block, Span<float> target)
    {
        for (int i = 0; i < block.Length; i++)
        {
            if (fadingOut)
            {
                gain -= 1f / FadeSamples;
                if (gain <= 0)
                {
                    gain = 0;
                    EndFade();
                    return i + 1;
                }
            }
            else if (gain < 1)
            {
                gain = Math.Min(1, gain + 1f / FadeSamples);
            }

            target[i] += block[i] * gain;
        }

        return block.Length;
    }

    /// <summary>A fade out is over: jump and fade in again, or stop.</summary>
    private void EndFade()
    {
        fadingOut = false;
        if (jumpTo is { } to)
        {
            position = to;
            jumpTo = null;
            wsola.Reset(to);
            return;
        }

        playing = false;
    }

    /// <summary>The next samples at the current speed into block; how many were made (fewer at the end of the tracks).</summary>
    private int Produce(Span<float> block, long length)
    {
        if (speed == 1)
        {
            int n = (int)Math.Clamp(length - (long)position, 0, block.Length);
            ReadSource((long)position, block[..n]);
            position += n;
            return n;
        }

        if (keepPitch)
        {
            wsola.Render(block, speed, reader);
            position = wsola.Position;
            return block.Length;
        }

        // Without the pitch kept the tracks play as a tape would, higher when faster.
        long first = (long)position;
        var source = stretch.AsSpan(0, Math.Min(stretch.Length, (int)Math.Ceiling(block.Length * speed) + 2));
        ReadSource(first, source);
        double p = position - first;
        for (int i = 0; i < block.Length; i++)
        {
            int k = (int)p;
            float frac = (float)(p - k);
            float a = k < source.Length ? source[k] : 0, b = k + 1 < source.Length ? source[k + 1] : 0;
            block[i] = a + (b - a) * frac;
            p += speed;
        }

        position = first + p;
        return block.Length;
    }

    private void ReadSource(long start, Span<float> into)
    {
        var m = tracks != PlaybackTracks.App ? mic : null;
        var a = tracks != PlaybackTracks.Microphone ? app : null;
        for (int i = 0; i < into.Length; i++)
        {
            long at = start + i;
            int sum = (m?[at] ?? 0) + (a?[at] ?? 0);
            into[i] = sum / 32768f;
        }
    }

    private long Clamp(double seconds) =>
        double.IsNaN(seconds) ? 0 : (long)Math.Clamp(Math.Round(seconds * AudioMixer.SampleRate), 0, LengthSamples);
}
