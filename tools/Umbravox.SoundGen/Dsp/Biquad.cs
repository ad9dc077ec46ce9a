/*
 * Filters a signal sample by sample from five coefficients and the last two inputs and outputs.
 * The static factories create a filter and tune it; the tuning methods go through Prepare and Set,
 * which hands back the same instance. Retuning leaves the stored samples alone, which lets
 * GhostVoice glide its formants in mid-signal. Because of that history a signal needs its own
 * instance and must be fed in order.
 */
namespace Umbravox.SoundGen.Dsp;

/// <summary>Second-order IIR filter with the usual audio cookbook designs; coefficients can be changed while running.</summary>
internal sealed class Biquad
{
    /// <summary>
    /// Already divided by a0, which is why a0 itself is not kept. They start at zero, so a filter
    /// that was never tuned outputs silence.
    /// </summary>
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    /// <summary>Low-pass at <paramref name="frequency"/> Hz with quality <paramref name="q"/>.</summary>
    public static Biquad LowPass(double frequency, double q = 0.707) => new Biquad().SetLowPass(frequency, q);

    /// <summary>High-pass at <paramref name="frequency"/> Hz with quality <paramref name="q"/>.</summary>
    public static Biquad HighPass(double frequency, double q = 0.707) => new Biquad().SetHighPass(frequency, q);

    /// <summary>Band-pass around <paramref name="frequency"/> Hz with 0 dB peak gain.</summary>
    public static Biquad BandPass(double frequency, double q) => new Biquad().SetBandPass(frequency, q);

    /// <summary>Peaking equaliser at <paramref name="frequency"/> Hz adding <paramref name="gainDb"/> dB.</summary>
    public static Biquad Peak(double frequency, double q, double gainDb) => new Biquad().SetPeak(frequency, q, gainDb);

    public Biquad SetLowPass(double frequency, double q)
    {
        (double cos, double alpha) = Prepare(frequency, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double frequency, double q)
    {
        (double cos, double alpha) = Prepare(frequency, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetBandPass(double frequency, double q)
    {
        (double cos, double alpha) = Prepare(frequency, q);
        // The opposite outer terms and the zero between them cancel 0 Hz and the top of the band.
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetPeak(double frequency, double q, double gainDb)
    {
        (double cos, double alpha) = Prepare(frequency, q);
        // The gain at the centre is a squared, hence 40 and not 20: 6 dB gives a of about 1.41 and
        // doubles the amplitude.
        double a = Math.Pow(10, gainDb / 40);
        return Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    public float Process(float x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value moves first; the other way round, the new sample would land in both
        // slots.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return (float)y;
    }

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }

    private static (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        // The clamp keeps the frequency between 10 and 23520 Hz, below half the sample rate, so
        // the sine stays positive. With a positive q, alpha is then positive too and the filter
        // stable.
        double w = 2 * Math.PI * Math.Clamp(frequency, 10, Synth.SampleRate * 0.49) / Synth.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private Biquad Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
        return this;
    }
}
