using System.Globalization;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Logging;

namespace Umbravox.Bench.Sound;

/// <summary>
/// Checks a recording of the app's sound (raw mono 32-bit float at 48 kHz, as parec writes it):
/// the static loop found at the same place in its clip (modulo its length) in every second where
/// it plays, so no sample was dropped or repeated, and no run of exact zeros from the first such
/// second to the last.
/// </summary>
public static class SoundCheck
{
    public const string Command = "sound-check";

    /// <summary>Exact zeros in a row that count as a hole; sound through a mixer never gives even two by chance.</summary>
    private const int HoleSamples = 4;

    private const int Window = 4800;

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: sound-check RECORDING.raw STATIC.wav");
            return 2;
        }

        var bytes = File.ReadAllBytes(args[1]);
        var sound = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, sound, 0, sound.Length * 4);
        var clip = WavDecoder.Load(args[2], new MemoryLog()).Data;
        int first = Array.FindIndex(sound, s => s != 0), last = Array.FindLastIndex(sound, s => s != 0);
        if (first < 0)
        {
            Console.WriteLine("FAILED: the recording is silent");
            return 1;
        }

        // The static's place in its clip, second by second: where a window of the recording matches it best.
        int seconds = 0, aligned = 0, lag = -1, staticFrom = -1, staticTo = -1;
        for (int at = first; at + Window <= last; at += AudioMixer.SampleRate)
        {
            int expected = lag < 0 ? -1 : (int)((lag + (long)(at - first)) % clip.Length);
            int found = BestLag(sound, at, clip, expected);
            if (found < 0) continue;
            int start = (int)(((found - (long)(at - first)) % clip.Length + clip.Length) % clip.Length);
            seconds++;
            if (staticFrom < 0) staticFrom = at;
            staticTo = at + Window;
            if (lag < 0) lag = start;
            if (start == lag) aligned++;
            else Console.WriteLine($"static out of step at {at / (double)AudioMixer.SampleRate:F1} s by {start - lag} samples");
        }

        if (staticFrom < 0)
        {
            Console.WriteLine("FAILED: the static was not found in the recording");
            return 1;
        }

        // The first window that holds the static may begin in the silence before its first sample.
        while (staticFrom < staticTo && sound[staticFrom] == 0) staticFrom++;

        // Holes: runs of exact zeros while the static plays.
        int holes = 0, longest = 0;
        for (int i = staticFrom; i < staticTo;)
        {
            if (sound[i] != 0)
            {
                i++;
                continue;
            }

            int j = i;
            while (j < staticTo && sound[j] == 0) j++;
            if (j - i >= HoleSamples)
            {
                holes++;
                if (holes <= 10) Console.WriteLine($"hole of {j - i} samples ({(j - i) * 1000.0 / AudioMixer.SampleRate:F2} ms) at {i / (double)AudioMixer.SampleRate:F3} s");
            }

            longest = Math.Max(longest, j - i);
            i = j;
        }

        string span = ((staticTo - staticFrom) / (double)AudioMixer.SampleRate).ToString("F1", CultureInfo.InvariantCulture);
        Console.WriteLine($"{span} s of static: {holes} holes of {HoleSamples} or more exact zeros (longest run {longest}); static in step with its clip in {aligned} of {seconds} seconds");
        bool passed = holes == 0 && seconds > 0 && aligned == seconds;
        Console.WriteLine(passed ? "PASSED" : "FAILED");
        return passed ? 0 : 1;
    }

    /// <summary>The clip offset whose samples best match the window's (normalised correlation above 0.3), or -1; expected is tried first.</summary>
    private static int BestLag(float[] sound, int at, float[] clip, int expected)
    {
        if (expected >= 0 && Correlation(sound, at, clip, expected) > 0.3) return expected;
        int best = -1;
        double bestScore = 0.3;
        for (int offset = 0; offset < clip.Length; offset++)
        {
            double score = Correlation(sound, at, clip, offset);
            if (score <= bestScore) continue;
            bestScore = score;
            best = offset;
        }

        return best;
    }

    private static double Correlation(float[] sound, int at, float[] clip, int offset)
    {
        double sum = 0, a = 0, b = 0;
        for (int i = 0; i < Window; i++)
        {
            float s = sound[at + i], c = clip[(offset + i) % clip.Length];
            sum += s * c;
            a += s * s;
            b += c * c;
        }

        return a > 0 && b > 0 ? sum / Math.Sqrt(a * b) : 0;
    }
}
