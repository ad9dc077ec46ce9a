namespace Umbravox.SoundGen.Dsp;

/// <summary>Two-pole resonator with unity gain at 0 Hz; cascaded, a few of them shape a vowel from a buzz.</summary>
internal sealed class Resonator
{
    private double a, b, c, y1, y2;

    /// <summary>Retunes to a centre of <paramref name="frequency"/> Hz and a bandwidth of <paramref name="bandwidth"/> Hz.</summary>
    public void Tune(double frequency, double bandwidth)
    {
        const double t = 1.0 / Synth.SampleRate;
        c = -Math.Exp(-2 * Math.PI * bandwidth * t);
        b = 2 * Math.Exp(-Math.PI * bandwidth * t) * Math.Cos(2 * Math.PI * Math.Min(frequency, Synth.SampleRate * 0.45) * t);
        a = 1 - b - c;
    }

    public float Process(float x)
    {
        double y = a * x + b * y1 + c * y2;
        y2 = y1;
        y1 = y;
        return (float)y;
    }
}
