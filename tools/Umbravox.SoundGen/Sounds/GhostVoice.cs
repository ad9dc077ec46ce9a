/*
 * Turns a VoicePreset into a finished clip. Create has Speak synthesise one or two voices into a
 * buffer, applies ring modulation, mixes in the reverb from Wet and ends with fades and a fixed
 * peak. Speak works sample by sample: At interpolates the preset's keys, Saw and noise form the
 * excitation, and five parallel band-passes shape it into a vowel. Filters and noise sources are
 * created per call, so no state passes between clips and the preset's seed settles the random
 * part.
 */
using Umbravox.SoundGen.Dsp;

namespace Umbravox.SoundGen.Sounds;

/// <summary>Synthesises voice-like sounds: a glottal buzz and breath shaped by gliding formants, then made ghostly.</summary>
internal static class GhostVoice
{
    /// <summary>
    /// A key holds time, vowel, pitch, level, breath and hiss. Times must rise within a preset,
    /// because At stops at the first key not earlier than t. First and last keys have level 0,
    /// since At is silent outside them and another level would jump there. The last key comes well
    /// before the clip's end, leaving room for the reverb tail.
    /// </summary>
    public static IReadOnlyList<VoicePreset> Presets { get; } =
    [
        // A low moan that opens from "oo" to "ah" and sinks.
        new("voice_01", 101, 2.6,
        [
            new(0.00, Vowel.U, 112, 0.0, 0.4), new(0.25, Vowel.U, 110, 0.7, 0.3), new(0.75, Vowel.O, 104, 0.9),
            new(1.25, Vowel.A, 96, 1.0, 0.25), new(1.65, Vowel.O, 86, 0.6, 0.35), new(1.9, Vowel.U, 80, 0.0, 0.5),
        ])
        { ChorusCents = 14, Vibrato = 0.012, ReverbWet = 0.45f },

        // A high wail rising from "ee" and falling into "oo".
        new("voice_02", 102, 2.9,
        [
            new(0.00, Vowel.I, 280, 0.0, 0.45), new(0.30, Vowel.I, 300, 0.8, 0.3), new(0.85, Vowel.E, 420, 1.0, 0.25),
            new(1.40, Vowel.E, 390, 0.9), new(1.85, Vowel.U, 300, 0.5, 0.4), new(2.15, Vowel.U, 270, 0.0, 0.6),
        ])
        { Tract = 1.18, Vibrato = 0.03, VibratoRate = 5.6, ReverbWet = 0.55f, ReverbSize = 0.9f },

        // A whisper of two syllables, "ha... sheee".
        new("voice_03", 103, 1.9,
        [
            new(0.00, Vowel.A, 150, 0.0, 1.0), new(0.08, Vowel.A, 150, 0.9, 1.0), new(0.35, Vowel.O, 150, 0.6, 1.0),
            new(0.50, Vowel.O, 150, 0.05, 1.0), new(0.62, Vowel.I, 150, 0.35, 1.0, 0.9), new(0.78, Vowel.I, 150, 0.9, 1.0, 0.15),
            new(1.15, Vowel.I, 150, 0.6, 1.0), new(1.35, Vowel.E, 150, 0.0, 1.0),
        ])
        { Tract = 1.08, Jitter = 0, ReverbWet = 0.5f, ReverbSize = 0.85f },

        // A calling "hel-lo?" that rises at its end, doubled by a second detuned voice.
        new("voice_04", 104, 2.1,
        [
            new(0.00, Vowel.E, 165, 0.0, 0.9, 0.3), new(0.10, Vowel.E, 170, 0.8, 0.3), new(0.32, Vowel.E, 175, 0.9),
            new(0.42, Vowel.L, 168, 0.45), new(0.55, Vowel.O, 178, 0.95), new(0.95, Vowel.O, 225, 0.9),
            new(1.25, Vowel.U, 245, 0.0, 0.5),
        ])
        { Tract = 1.06, ChorusCents = 22, Vibrato = 0.02, ReverbWet = 0.5f },

        // A sudden "ah!" that a reversed echo swells into.
        new("voice_05", 105, 2.3,
        [
            new(0.80, Vowel.A, 240, 0.0, 0.4), new(0.85, Vowel.A, 235, 1.0, 0.2), new(1.10, Vowel.A, 215, 0.9),
            new(1.30, Vowel.Er, 190, 0.0, 0.4),
        ])
        { Tract = 1.15, Vibrato = 0.01, ReverbWet = 0.45f, ReverbSize = 0.92f, ReverseSwell = true },

        // A deep, rough growl from "er" into "oo", with a metallic ring.
        new("voice_06", 106, 2.7,
        [
            new(0.00, Vowel.Er, 74, 0.0, 0.5), new(0.20, Vowel.Er, 72, 0.8, 0.35), new(0.80, Vowel.Er, 70, 1.0, 0.3),
            new(1.30, Vowel.U, 66, 0.9, 0.35), new(1.85, Vowel.U, 60, 0.0, 0.6),
        ])
        { Tract = 0.9, Jitter = 0.06, Vibrato = 0.006, RingDepth = 0.35, RingRate = 37, ReverbWet = 0.4f },
    ];

    /// <summary>
    /// One factor per band, in the order of the filters in Speak, so both must have the same count.
    /// </summary>
    private static readonly double[] FormantLevels = [1.0, -0.55, 0.32, -0.18, 0.09];

    public static float[] Create(VoicePreset preset)
    {
        float[] voice = Synth.Buffer(preset.Seconds);
        Speak(preset, voice, 1.0, preset.Seed, 0);
        if (preset.ChorusCents != 0)
        {
            var second = new float[voice.Length];
            // The second voice has its own seed, so its wander and breath differ from the first,
            // and it starts 18 ms late. Its last 18 ms fall outside the buffer.
            Speak(preset, second, Math.Pow(2, preset.ChorusCents / 1200), preset.Seed + 1000, (int)(0.018 * Synth.SampleRate));
            for (int i = 0; i < voice.Length; i++) voice[i] = voice[i] * 0.6f + second[i] * 0.5f;
        }

        if (preset.RingDepth > 0)
        {
            for (int i = 0; i < voice.Length; i++)
            {
                // The factor swings between 1 - 2 * RingDepth and 1; a depth of 0.35 gives 0.3 to
                // 1.
                double ring = Math.Sin(2 * Math.PI * preset.RingRate * i / Synth.SampleRate);
                voice[i] *= (float)(1 - preset.RingDepth + preset.RingDepth * ring);
            }
        }

        // Levelled before the reverb, so ReverbWet means the same for loud and quiet presets.
        Synth.Normalize(voice, 1f);
        float[] wet = Wet(voice, preset);
        // The dry part drops only half as much as the wet part grows: ReverbWet 0.5 mixes 0.75 dry
        // with 0.5 wet. The sum may pass 1 until the last Normalize.
        for (int i = 0; i < voice.Length; i++) voice[i] = voice[i] * (1 - preset.ReverbWet * 0.5f) + wet[i] * preset.ReverbWet;

        // The long fade-out closes a reverb tail that the buffer's end would cut. Normalising
        // follows it, so the finished clip has the peak of 0.8.
        Synth.FadeEdges(voice, 0.01, 0.25);
        Synth.Normalize(voice, 0.8f);
        return voice;
    }

    /// <summary>
    /// Returns the wet signal alone, as long as the dry one; any tail beyond that is dropped.
    /// </summary>
    private static float[] Wet(float[] dry, VoicePreset preset)
    {
        var wet = new float[dry.Length];
        var room = new Reverb(preset.ReverbSize, 0.45f);
        for (int i = 0; i < dry.Length; i++) wet[i] = room.Process(dry[i]);
        if (!preset.ReverseSwell) return wet;

        // Reverb run over the reversed voice, reversed again: the echo arrives before the sound.
        var reversed = new float[dry.Length];
        // Needs its own Reverb, because the delay lines of the first still hold the forward pass.
        var backwards = new Reverb(0.95f, 0.3f);
        for (int i = 0; i < dry.Length; i++) reversed[i] = backwards.Process(dry[dry.Length - 1 - i]);
        // The swell grows out of silence towards the voice's first sound.
        double onset = preset.Keys[0].Time;
        for (int i = 0; i < dry.Length; i++)
        {
            // Climbs from 0 to 1 at the onset and stays there. With voice_05 the onset is 0.8 s,
            // so at 0.4 s Smoothstep gives 0.5 and the square 0.25. The first key must be later
            // than 0, or the first sample divides zero by zero.
            double rise = Math.Pow(Synth.Smoothstep(0, onset, (double)i / Synth.SampleRate), 2);
            wet[i] += (float)(reversed[dry.Length - 1 - i] * 3.5 * rise);
        }
        return wet;
    }

    /// <summary>
    /// Adds to the buffer and leaves the first delay samples untouched; key times count from the
    /// delay.
    /// </summary>
    private static void Speak(VoicePreset preset, float[] into, double pitchFactor, int seed, int delay)
    {
        // Vibrato start, wander, breath, hiss and air draw from this one source, so adding or
        // removing a draw changes all later random values.
        var noise = new Noise(seed);
        var formants = new Biquad[5];
        for (int i = 0; i < formants.Length; i++) formants[i] = new Biquad();
        var hissBand = Biquad.HighPass(4200, 0.8);
        var hissTop = Biquad.Peak(6500, 1.2, 6);
        var highPass = Biquad.HighPass(85, 0.7);

        double phase = 0, wander = 0;
        double vibratoPhase = noise.Range(0, 2 * Math.PI);
        for (int i = delay; i < into.Length; i++)
        {
            double t = (double)(i - delay) / Synth.SampleRate;
            VoiceKey k = At(preset.Keys, t);

            // Pitch: contour, vibrato and a slow random wander.
            wander = wander * 0.9995 + noise.Gaussian() * 0.0005 * 60;
            // Tanh holds the wander within -1 and 1, so a Jitter of 0.06 moves the pitch by at
            // most 6 percent.
            double f0 = k.Pitch * pitchFactor * (1 + preset.Vibrato * Math.Sin(vibratoPhase) + preset.Jitter * Math.Tanh(wander));
            vibratoPhase += 2 * Math.PI * preset.VibratoRate / Synth.SampleRate;
            // The part of a cycle that one sample covers: 240 Hz gives 0.005. It is far below 1,
            // so a single subtraction wraps the phase.
            double dt = f0 / Synth.SampleRate;
            phase += dt;
            if (phase >= 1) phase -= 1;

            double buzz = Saw(phase, dt);
            // Louder in the first half of the cycle, so the breath pulses with the pitch.
            double breath = noise.White() * (phase < 0.5 ? 1.0 : 0.6) * 0.5;
            // Breath 1 removes the buzz entirely, which makes voice_03 a whisper.
            double excitation = k.Level * ((1 - k.Breath) * buzz + k.Breath * breath);

            // Parallel formants, each band with its own level and alternating sign so no notches open between them.
            if ((i - delay) % 16 == 0)
            {
                // Tuning costs trigonometry per band, so it runs on every 16th sample, starting
                // with the first, before the filters are used. Q is centre over bandwidth: the
                // divisors 80 to 320 are bandwidths in Hz, which stay put while tract shifts the
                // centres.
                double tract = preset.Tract;
                formants[0].SetBandPass(k.Vowel.F1 * tract, k.Vowel.F1 * tract / 80);
                formants[1].SetBandPass(k.Vowel.F2 * tract, k.Vowel.F2 * tract / 100);
                formants[2].SetBandPass(k.Vowel.F3 * tract, k.Vowel.F3 * tract / 140);
                formants[3].SetBandPass(k.Vowel.F4 * tract, k.Vowel.F4 * tract / 220);
                formants[4].SetBandPass(4700 * tract, 4700 * tract / 320);
            }
            float source = (float)excitation;
            double shaped = 0;
            for (int f = 0; f < formants.Length; f++) shaped += FormantLevels[f] * formants[f].Process(source);

            double hiss = k.Hiss > 0 ? hissTop.Process(hissBand.Process(noise.White())) * k.Hiss * k.Level * 0.22 : 0;
            // A little air above the formants keeps breathy voices from sounding muffled.
            double air = noise.White() * k.Breath * k.Level * 0.015;
            into[i] += highPass.Process((float)(shaped + hiss + air));
        }
    }

    /// <summary>
    /// Gives the voice's settings at t seconds by blending the two keys around it. At least one key
    /// is needed.
    /// </summary>
    private static VoiceKey At(VoiceKey[] keys, double t)
    {
        // Only the level is zeroed; pitch and vowel hold, so oscillator and filters run on without
        // a jump.
        if (t <= keys[0].Time) return keys[0] with { Level = 0 };
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            VoiceKey a = keys[i - 1], b = keys[i];
            // For voice_01 at 0.5 s the keys are 0.25 and 0.75, so u is 0.5 and the pitch, between
            // 110 and 104, is 107.
            double u = Synth.Smoothstep(a.Time, b.Time, t);
            return new VoiceKey(t, Vowel.Lerp(a.Vowel, b.Vowel, u), Synth.Lerp(a.Pitch, b.Pitch, u),
                Synth.Lerp(a.Level, b.Level, u), Synth.Lerp(a.Breath, b.Breath, u), Synth.Lerp(a.Hiss, b.Hiss, u));
        }
        return keys[^1] with { Level = 0 };
    }

    // Band-limited sawtooth: the step is smoothed over one sample on each side (poly-BLEP) to avoid aliasing.
    private static double Saw(double phase, double dt)
    {
        // The plain ramp runs from -1 to 1 and drops by 2 at the wrap; the branches below bend
        // both sides of that step to meet at 0.
        double saw = 2 * phase - 1;
        if (phase < dt)
        {
            // Runs from 0 to 1 over the first sample after the wrap, while the correction shrinks
            // from -1 to 0.
            double x = phase / dt;
            saw -= x + x - x * x - 1;
        }
        else if (phase > 1 - dt)
        {
            // Runs from -1 to 0 over the last sample before the wrap, while the correction grows
            // from 0 to 1.
            double x = (phase - 1) / dt;
            saw -= x * x + x + x + 1;
        }
        return -saw;
    }
}
