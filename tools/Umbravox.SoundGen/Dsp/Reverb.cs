namespace Umbravox.SoundGen.Dsp;

/// <summary>Mono room reverb: parallel damped comb filters into series all-pass filters.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1557, 1617, 1491, 1422, 1277, 1356, 1188, 1116];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];

    private readonly float[][] combs;
    private readonly int[] combAt;
    private readonly float[] combLow;
    private readonly float[][] allpasses;
    private readonly int[] allpassAt;
    private readonly float feedback;
    private readonly float damping;

    /// <summary>Creates a reverb; <paramref name="size"/> in [0, 1] sets the decay, <paramref name="damping"/> in [0, 1] darkens it.</summary>
    public Reverb(float size, float damping, float spread = 1f)
    {
        // The classic lengths are for 44.1 kHz; scale them to our rate and by the spread.
        double scale = Synth.SampleRate / 44100.0 * spread;
        combs = CombLengths.Select(l => new float[(int)(l * scale)]).ToArray();
        allpasses = AllpassLengths.Select(l => new float[(int)(l * scale)]).ToArray();
        combAt = new int[combs.Length];
        combLow = new float[combs.Length];
        allpassAt = new int[allpasses.Length];
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        this.damping = Math.Clamp(damping, 0f, 1f) * 0.6f;
    }

    /// <summary>Returns the wet signal for one input sample.</summary>
    public float Process(float x)
    {
        float input = x * 0.015f;
        float sum = 0f;
        for (int i = 0; i < combs.Length; i++)
        {
            float[] line = combs[i];
            float delayed = line[combAt[i]];
            combLow[i] = delayed * (1 - damping) + combLow[i] * damping;
            line[combAt[i]] = input + combLow[i] * feedback;
            combAt[i] = (combAt[i] + 1) % line.Length;
            sum += delayed;
        }
        for (int i = 0; i < allpasses.Length; i++)
        {
            float[] line = allpasses[i];
            float delayed = line[allpassAt[i]];
            line[allpassAt[i]] = sum + delayed * 0.5f;
            allpassAt[i] = (allpassAt[i] + 1) % line.Length;
            sum = delayed - sum;
        }
        return sum;
    }

    /// <summary>Adds the wet signal, at <paramref name="wet"/>, to a dry signal in place.</summary>
    public void Apply(Span<float> samples, float dry, float wet)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = samples[i] * dry + Process(samples[i]) * wet;
    }
}
