using Umbravox.SoundGen.Dsp;

namespace Umbravox.SoundGen.Sounds;

/// <summary>Radio static that loops without a seam: band-limited hiss with slow fading, crackle and a faint drifting whistle.</summary>
internal static class StaticLoop
{
    private const double LoopSeconds = 5.0;
    private const double CrossfadeSeconds = 0.3;

    public static float[] Create()
    {
        int length = (int)(LoopSeconds * Synth.SampleRate);
        var loop = new float[length];
        float[] hiss = Hiss(length, (int)(CrossfadeSeconds * Synth.SampleRate));
        float[] crackle = Crackle(length);
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            loop[i] = (float)Math.Tanh(hiss[i] + crackle[i] + Whistle(t));
        }
        return loop;
    }

    // Every slow movement completes a whole number of cycles per loop, so it is the same on both sides of the seam.
    private static double Cycle(double t, int cycles, double phase = 0) => Math.Sin(2 * Math.PI * cycles * t / LoopSeconds + phase);

    private static double Fading(double t) =>
        1 + 0.22 * Cycle(t, 1, 0.4) + 0.14 * Cycle(t, 3, 1.9) + 0.08 * Cycle(t, 7, 4.1) + 0.05 * Cycle(t, 13, 2.2);

    private static float[] Hiss(int length, int crossfade)
    {
        // Noise cannot be made periodic, so render past the end and fold the overrun into the start with an
        // equal-power crossfade: the first sample after the seam is the natural continuation of the last.
        var noise = new Noise(11);
        int total = length + crossfade;
        var raw = new float[total];
        Biquad highPass = Biquad.HighPass(260, 0.6);
        Biquad lowPass = Biquad.LowPass(8500, 0.55);
        Biquad presence = Biquad.Peak(2600, 0.9, 5);
        Biquad body = Biquad.BandPass(700, 0.7);
        for (int i = 0; i < total; i++)
        {
            double t = (double)(i % length) / Synth.SampleRate;
            if (i % 64 == 0) presence.SetPeak(2600 * Math.Pow(2, 0.55 * Cycle(t, 2, 1.0) + 0.2 * Cycle(t, 5, 0.3)), 0.9, 5);
            float white = noise.White();
            float bodyNoise = body.Process(noise.Pink()) * 1.4f;
            float shaped = presence.Process(lowPass.Process(highPass.Process(white))) + bodyNoise;
            raw[i] = (float)(shaped * Fading(t));
        }

        double gain = 0.075 / Synth.Rms(raw.AsSpan(crossfade, length - crossfade));
        var hiss = new float[length];
        for (int i = 0; i < length; i++) hiss[i] = (float)(raw[i] * gain);
        for (int i = 0; i < crossfade; i++)
        {
            double w = 0.5 * Math.PI * i / crossfade;
            hiss[i] = (float)((raw[i] * Math.Sin(w) + raw[length + i] * Math.Cos(w)) * gain);
        }
        return hiss;
    }

    private static float[] Crackle(int length)
    {
        var noise = new Noise(23);
        var crackle = new float[length];

        // Sparse ticks everywhere, denser in two short "frying" bursts, and a few louder pops.
        for (int n = 0; n < 150; n++) AddTick(crackle, noise, noise.Range(0, LoopSeconds), 0.16 / Math.Pow(noise.Range(0.1, 1), 0.7), noise.Range(0.0002, 0.0012));
        foreach (double burst in new[] { 1.3, 3.7 })
        {
            for (int n = 0; n < 60; n++) AddTick(crackle, noise, burst + noise.Gaussian() * 0.09, noise.Range(0.15, 0.45), noise.Range(0.0001, 0.0006));
        }
        for (int n = 0; n < 6; n++) AddTick(crackle, noise, noise.Range(0, LoopSeconds), noise.Range(0.5, 0.8), noise.Range(0.002, 0.005));

        // Two passes over the periodic signal settle the filter, so the output has no seam either.
        Biquad highPass = Biquad.HighPass(700, 0.7);
        Biquad lowPass = Biquad.LowPass(11000, 0.7);
        var filtered = new float[length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < length; i++) filtered[i] = lowPass.Process(highPass.Process(crackle[i]));
        }
        return filtered;
    }

    private static void AddTick(float[] into, Noise noise, double at, double amplitude, double decay)
    {
        int start = (int)(((at % LoopSeconds) + LoopSeconds) % LoopSeconds * Synth.SampleRate);
        int span = (int)(decay * 6 * Synth.SampleRate) + 1;
        double sign = noise.White() < 0 ? -1 : 1;
        for (int k = 0; k < span; k++)
        {
            double env = Math.Exp(-k / (decay * Synth.SampleRate));
            double v = k == 0 ? sign : noise.White() * 0.8;
            into[(start + k) % into.Length] += (float)(Math.Min(amplitude, 0.9) * v * env);
        }
    }

    private static double Whistle(double t)
    {
        // A heterodyne whistle of 3.2 kHz swinging by 700 Hz; the phase also closes over the loop.
        const double centre = 3200, swing = 700;
        double phase = 2 * Math.PI * (centre * t + swing * LoopSeconds / (2 * Math.PI) * (1 - Math.Cos(2 * Math.PI * t / LoopSeconds)));
        double level = 0.5 + 0.5 * Cycle(t, 1, -1.2);
        return 0.016 * level * level * level * Math.Sin(phase);
    }
}
