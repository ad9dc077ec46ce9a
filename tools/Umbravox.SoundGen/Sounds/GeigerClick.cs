/*
 * Builds a 35 ms click: a very short noise burst excites two resonators, and the sum is
 * high-passed, faded and normalised. The fixed seed gives the same samples on each run.
 */
using Umbravox.SoundGen.Dsp;

namespace Umbravox.SoundGen.Sounds;

/// <summary>One tick of a counter tube through a small speaker: a sharp broadband snap with a short metallic ring.</summary>
internal static class GeigerClick
{
    public static float[] Create()
    {
        var noise = new Noise(31);
        float[] click = Synth.Buffer(0.035);
        var ring = new Resonator();
        ring.Tune(3300, 380);
        var body = new Resonator();
        body.Tune(950, 260);
        Biquad highPass = Biquad.HighPass(400, 0.7);

        for (int i = 0; i < click.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            // Two opposed samples form the hard edge; the noise behind them falls to 1/e in 0.5
            // ms, or 24 samples.
            double snap = (i == 0 ? 1.0 : i == 1 ? -0.5 : 0) + noise.White() * 0.8 * Math.Exp(-t / 0.0005);
            double excite = snap * 0.6;
            double sample = snap + ring.Process((float)excite) * 2.2 + body.Process((float)excite) * 1.2;
            click[i] = highPass.Process((float)sample);
        }

        // No fade-in, since it would soften the attack.
        Synth.FadeEdges(click, 0, 0.012);
        Synth.Normalize(click, 0.7f);
        return click;
    }
}
