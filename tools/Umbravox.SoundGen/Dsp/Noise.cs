namespace Umbravox.SoundGen.Dsp;

/// <summary>Seeded noise sources, so every run of the generator writes the same files.</summary>
internal sealed class Noise(int seed)
{
    private readonly Random random = new(seed);
    private double p0, p1, p2, p3, p4, p5, p6;

    /// <summary>Uniform white noise in [-1, 1].</summary>
    public float White() => (float)(random.NextDouble() * 2 - 1);

    /// <summary>A uniform value in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public double Range(double min, double max) => min + random.NextDouble() * (max - min);

    /// <summary>Standard normal value.</summary>
    public double Gaussian()
    {
        double u = 1 - random.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * random.NextDouble());
    }

    /// <summary>Pink (-3 dB per octave) noise of about the same level as <see cref="White"/>.</summary>
    public float Pink()
    {
        double w = White();
        p0 = 0.99886 * p0 + w * 0.0555179;
        p1 = 0.99332 * p1 + w * 0.0750759;
        p2 = 0.96900 * p2 + w * 0.1538520;
        p3 = 0.86650 * p3 + w * 0.3104856;
        p4 = 0.55000 * p4 + w * 0.5329522;
        p5 = -0.7616 * p5 - w * 0.0168980;
        double pink = p0 + p1 + p2 + p3 + p4 + p5 + p6 + w * 0.5362;
        p6 = w * 0.115926;
        return (float)(pink * 0.2);
    }
}
