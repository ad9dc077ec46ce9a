namespace Umbravox.Platform.Audio;

/// <summary>Renders and discards the mix at the pace of app time, for headless runs and machines without a sound device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly float[] scratch = new float[4096];
    private double pending;

    public string Name => "null";

    /// <summary>Advances the mixer by <paramref name="frameTime"/> × 48000 samples, carrying the fraction to the next frame.</summary>
    public bool Update(AudioMixer mixer, float frameTime)
    {
        if (!(frameTime > 0f)) return true;
        pending += frameTime * (double)AudioMixer.SampleRate;
        long whole = (long)pending;
        pending -= whole;
        while (whole > 0)
        {
            int n = (int)Math.Min(whole, scratch.Length);
            mixer.Render(scratch.AsSpan(0, n));
            whole -= n;
        }
        return true;
    }

    public void Dispose()
    {
    }
}
