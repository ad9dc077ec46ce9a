/*
 * Synthesises a fixed set of sounds and writes them as WAV files into one folder. Main lists names
 * with generator functions, adds one entry per voice preset, then runs the list in order. Nothing
 * is synthesised until the loop calls an entry's function. Length, peak and RMS are printed for
 * each file, so a change in level shows on the console.
 */
using Umbravox.Platform.Audio;
using Umbravox.SoundGen.Dsp;
using Umbravox.SoundGen.Sounds;

namespace Umbravox.SoundGen;

/// <summary>Writes the app's sound files (mono, 16-bit, 48 kHz) into the folder given on the command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: dotnet run --project tools/Umbravox.SoundGen -- OUTDIR");
            return 2;
        }

        string folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);

        var sounds = new List<(string Name, Func<float[]> Make)>
        {
            ("static_loop", StaticLoop.Create),
            ("geiger_click", GeigerClick.Create),
            ("ui_button", InterfaceSounds.Button),
            ("ui_close", InterfaceSounds.Close),
            ("ui_cancel", InterfaceSounds.Cancel),
            ("ui_popup", InterfaceSounds.Popup),
            ("ui_delete", InterfaceSounds.DeleteEntry),
            ("ui_clear", InterfaceSounds.ClearList),
            ("ui_screenshot", InterfaceSounds.TakeScreenshot),
        };
        // The loop variable is new on each pass, so each lambda keeps its own preset. Preset names
        // become file names and must differ from those above, or two sounds share one path.
        foreach (VoicePreset preset in GhostVoice.Presets) sounds.Add((preset.Name, () => GhostVoice.Create(preset)));

        foreach ((string name, Func<float[]> make) in sounds)
        {
            float[] samples = make();
            string path = Path.Combine(folder, name + ".wav");
            WavEncoder.Write(path, samples, Synth.SampleRate);
            Console.WriteLine($"{name + ".wav",-18} {samples.Length / (double)Synth.SampleRate,6:0.000} s  peak {Peak(samples),5:0.00}  rms {Synth.Rms(samples),5:0.000}");
        }
        return 0;
    }

    /// <summary>
    /// Max throws on an empty array, hence the check.
    /// </summary>
    private static float Peak(float[] samples) => samples.Length == 0 ? 0 : samples.Max(Math.Abs);
}
