/*
 * Checks the sound files in the source tree. One test loads the folder and looks up the needed
 * names, requiring audible content at the mixer's rate; the other examines the seam of the looping
 * static. The folder is found by walking up from the test output.
 */
using Umbravox.Platform.Audio;
using Umbravox.Platform.Logging;

namespace Umbravox.Tests.Audio;

public class ShippedSoundsTests
{
    private static readonly string[] Expected =
    [
        "static_loop", "geiger_click",
        "voice_01", "voice_02", "voice_03", "voice_04", "voice_05", "voice_06",
        "ui_button", "ui_close", "ui_cancel", "ui_popup", "ui_delete", "ui_clear", "ui_screenshot",
    ];

    [Fact]
    public void EverySoundTheAppNeedsLoadsCleanly()
    {
        var log = new MemoryLog();
        AudioClipLibrary library = AudioClipLibrary.LoadFolder(SoundsFolder(), log);

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        foreach (string name in Expected)
        {
            Assert.True(library.TryGet(name, out AudioClip? clip), name);
            Assert.Equal(AudioMixer.SampleRate, clip!.SampleRate);
            // A peak above 0.1 rules out a file that decodes but holds only silence.
            Assert.Contains(clip.Samples.ToArray(), s => Math.Abs(s) > 0.1f);
        }
        foreach (string voice in Expected.Where(n => n.StartsWith("voice_"))) Assert.InRange(library.Get(voice).Length, 1f, 3f);
    }

    [Fact]
    public void StaticLoopHasNoStepAtItsSeam()
    {
        AudioClip loop = AudioClipLibrary.LoadFolder(SoundsFolder(), new MemoryLog()).Get("static_loop");
        ReadOnlySpan<float> s = loop.Samples;
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        // There is one step fewer than there are samples.
        meanStep /= s.Length - 1;

        // When looping, the last sample is followed by the first, so that jump is compared with
        // the average step: with a mean of 0.02 it must stay under 0.06, or the loop could click.
        Assert.True(Math.Abs(s[0] - s[^1]) < 3 * meanStep);
    }

    private static string SoundsFolder()
    {
        // The walk ends with null above the root directory, so any depth of build output folder
        // works.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Umbravox", "resources", "sounds");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Umbravox/resources/sounds not found above the test output folder");
    }
}
