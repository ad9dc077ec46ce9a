/*
 * Synthesises interface sounds as arrays of float samples. Each public method renders its own
 * sound from nothing, either in a per-sample loop that drives oscillators, noise and filters, or
 * by giving a short note list to Notes. The dry result then goes through Finish, which adds the
 * room, fades the edges and sets the peak. Because that scaling comes last, the gains inside a
 * recipe only set the balance between its parts, not the final loudness. Oscillator phase and
 * filter state are local to each call.
 */
using Umbravox.SoundGen.Dsp;

namespace Umbravox.SoundGen.Sounds;

/// <summary>Short, soft interface sounds, one per interface event, each with its own contour so they are told apart.</summary>
internal static class InterfaceSounds
{
    /// <summary>A soft high blip with a slight downward bend: the everyday button press.</summary>
    public static float[] Button()
    {
        float[] s = Synth.Buffer(0.09);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double f = 1500 + 350 * Math.Exp(-t / 0.01);
            // The phase is summed step by step because the frequency moves; computing sin(2π·f·t)
            // with a changing f would bend the pitch wrongly. Here f falls from 1850 Hz at the
            // start to about 1629 Hz after 10 ms.
            phase += 2 * Math.PI * f / Synth.SampleRate;
            double env = Synth.Strike(t, 0.002, 0.018);
            s[i] = (float)(env * (Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) + 0.06 * Math.Sin(3 * phase)));
        }
        return Finish(s, 0.45f, reverb: 0.08f);
    }

    /// <summary>Two falling marimba-like notes: a screen closes.</summary>
    public static float[] Close() => Finish(Notes(0.22, [(0.0, 1175.0, 1.0), (0.065, 880.0, 0.9)], decay: 0.05, brightness: 0.25), 0.45f, reverb: 0.12f);

    /// <summary>A low, muted thud that bends down: a choice is withdrawn.</summary>
    public static float[] Cancel()
    {
        float[] s = Synth.Buffer(0.2);
        double phase = 0;
        Biquad lowPass = Biquad.LowPass(1400, 0.8);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            // Glides from 420 Hz to 231 Hz (420 × 0.55) over 0.12 s; Min then holds the pitch
            // there for the rest of the buffer.
            double f = 420 * Math.Pow(0.55, Math.Min(t / 0.12, 1));
            phase += 2 * Math.PI * f / Synth.SampleRate;
            double env = Synth.Strike(t, 0.004, 0.05);
            // Odd harmonics at 1/n strength are the start of a square wave, giving a hollow tone
            // that the low-pass then dulls.
            double tone = Math.Sin(phase) + Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 5;
            s[i] = lowPass.Process((float)(env * tone));
        }
        return Finish(s, 0.5f, reverb: 0.1f);
    }

    /// <summary>A quick rising bell arpeggio: something opens over the screen.</summary>
    public static float[] Popup() => Finish(Notes(0.45, [(0.0, 1319.0, 0.8), (0.045, 1661.0, 0.85), (0.09, 1976.0, 1.0)], decay: 0.11, brightness: 0.35, bell: true), 0.42f, reverb: 0.22f);

    /// <summary>A short downward swish ending in a soft low pop: an entry goes away.</summary>
    public static float[] DeleteEntry()
    {
        var noise = new Noise(41);
        float[] s = Synth.Buffer(0.3);
        var band = new Biquad();
        Biquad soft = Biquad.LowPass(6000, 0.6);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            // Retunes only every 32 samples to save coefficient work. Index 0 qualifies, so the
            // filter is tuned before its first sample. The centre falls from 4200 Hz to 840 Hz in
            // 0.17 s.
            if (i % 32 == 0) band.SetBandPass(4200 * Math.Pow(0.2, Math.Min(t / 0.17, 1)), 2.2);
            double swishEnv = Synth.Smoothstep(0, 0.03, t) * (1 - Synth.Smoothstep(0.11, 0.19, t));
            double swish = soft.Process(band.Process(noise.White())) * swishEnv * 1.6;
            double popT = t - 0.15;
            double f = 190 * Math.Pow(0.5, Math.Clamp(popT / 0.08, 0, 1));
            // Until 0.15 s the phase stays at 0, so the sine, and with it the pop, is exactly zero
            // while popT is negative.
            if (popT >= 0) phase += 2 * Math.PI * f / Synth.SampleRate;
            double pop = Math.Sin(phase) * Synth.Strike(popT, 0.003, 0.04);
            s[i] = (float)(swish + pop * 0.8);
        }
        return Finish(s, 0.5f, reverb: 0.1f);
    }

    /// <summary>A longer sweep with a falling glide: the whole list is wiped.</summary>
    public static float[] ClearList()
    {
        var noise = new Noise(43);
        float[] s = Synth.Buffer(0.6);
        var band = new Biquad();
        Biquad soft = Biquad.LowPass(7000, 0.6);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double sweep = Math.Min(t / 0.38, 1);
            // The half sine takes the centre up from 600 Hz to 5400 Hz at 0.19 s and back to 600
            // Hz at 0.38 s.
            if (i % 32 == 0) band.SetBandPass(600 * Math.Pow(9, Math.Sin(Math.PI * sweep)), 1.6);
            double noiseEnv = Synth.Smoothstep(0, 0.06, t) * (1 - Synth.Smoothstep(0.25, 0.42, t));
            double f = 1400 * Math.Pow(0.22, sweep);
            phase += 2 * Math.PI * f / Synth.SampleRate;
            double glideEnv = Synth.Smoothstep(0, 0.02, t) * Math.Exp(-t / 0.16);
            s[i] = (float)(soft.Process(band.Process(noise.White())) * noiseEnv * 1.2 + (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase)) * glideEnv * 0.5);
        }
        return Finish(s, 0.5f, reverb: 0.2f);
    }

    /// <summary>A camera shutter: two mechanical clicks with a breath of air between them.</summary>
    public static float[] TakeScreenshot()
    {
        var noise = new Noise(47);
        float[] s = Synth.Buffer(0.26);
        var ringA = new Resonator();
        ringA.Tune(2400, 300);
        var ringB = new Resonator();
        ringB.Tune(1700, 240);
        Biquad highPass = Biquad.HighPass(500, 0.7);
        Biquad lowPass = Biquad.LowPass(12000, 0.7);
        var air = Biquad.BandPass(5000, 0.8);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            // Both clicks and the breath draw from one generator in turn, so reordering these
            // lines changes the rendered samples.
            double first = noise.White() * Synth.Strike(t, 0.0005, 0.004);
            double second = noise.White() * Synth.Strike(t - 0.085, 0.0005, 0.006) * 1.3;
            double breath = air.Process(noise.White()) * Synth.Smoothstep(0.005, 0.03, t) * (1 - Synth.Smoothstep(0.06, 0.09, t)) * 0.25;
            // The resonators receive only their own click, so each adds a ringing tail to it,
            // while the breath bypasses them.
            double sample = first + second + ringA.Process((float)first) * 3 + ringB.Process((float)second) * 3.5 + breath;
            s[i] = lowPass.Process(highPass.Process((float)sample));
        }
        return Finish(s, 0.5f, reverb: 0.08f);
    }

    private static float[] Notes(double seconds, (double At, double Frequency, double Level)[] notes, double decay, double brightness, bool bell = false)
    {
        float[] s = Synth.Buffer(seconds);
        // Mallet partials: fundamental, a quiet fourth harmonic; a bell adds an inharmonic 2.76 partial.
        foreach ((double at, double f, double level) in notes)
        {
            // Start times must not be negative, or the index would fall before the array; a note
            // starting past the end adds nothing.
            int start = (int)(at * Synth.SampleRate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (double)(i - start) / Synth.SampleRate;
                double w = 2 * Math.PI * f * t;
                double tone = Math.Sin(w) * Synth.Strike(t, 0.002, decay)
                    + brightness * Math.Sin(4 * w) * Synth.Strike(t, 0.001, decay * 0.3)
                    + (bell ? 0.3 * Math.Sin(2.76 * w) * Synth.Strike(t, 0.001, decay * 0.5) : 0);
                // Adds rather than assigns, since a later note begins while earlier ones still
                // ring.
                s[i] += (float)(level * tone);
            }
        }
        return s;
    }

    /// <summary>
    /// Works in place and returns the same array. The length is fixed, so a reverb tail still
    /// sounding at the end is cut; the fade must therefore follow the reverb, and normalising comes
    /// last to measure the finished signal.
    /// </summary>
    private static float[] Finish(float[] s, float peak, float reverb)
    {
        var room = new Reverb(0.35f, 0.5f, 0.6f);
        room.Apply(s, 1f, reverb);
        Synth.FadeEdges(s, 0.0005, 0.03);
        Synth.Normalize(s, peak);
        return s;
    }
}
