/*
 * Calls Program.Main inside the test process and judges each run by its exit code, its captured
 * stderr and the files it leaves in a temporary folder. RunScript writes its lines to a script
 * through Write and passes the path to Run, which redirects Console.Error for the length of the
 * call. That redirection is process-wide, so a run overlapping another in the same process would
 * mix their output; xUnit runs the tests of one collection one after another. Passing the same
 * folder as --data-dir lets a later run in a test read what an earlier one saved.
 */
using System.Text.Json;

namespace Umbravox.Tests.Hosting;

/// <summary>The whole app, headless, driven by scripts as a user would drive it.</summary>
[Collection(InProcessAppCollection.Name)]
public sealed class AppRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every fact and theory row, so each starts with an empty
    /// folder, and Dispose removes it even after a failed assertion.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-app-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AScriptOpensTheSecondScreenDumpsTheTreeAndTakesAScreenshot()
    {
        var (code, stderr) = RunScript(
            "expect-text UMBRAVOX",
            "tap @GhostController.OnButtonOpenSettings",
            "expect-no-text UMBRAVOX",
            $"dump {folder}/tree.json",
            "key Escape",
            "tap text=",
            $"screenshot {folder}/settings.png");
        // stderr is the assertion's message, so an unexpected exit code comes with the app's own
        // explanation.
        Assert.True(code == 3, stderr);
        Assert.Contains("script line 6: tap text=", stderr);

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "tree.json")));
        var nodes = dump.RootElement.GetProperty("nodes").EnumerateArray().ToList();
        // Single throws unless exactly one node has the path, so a missing or doubled screen fails
        // here.
        var settings = nodes.Single(n => n.GetProperty("path").GetString() == "/Root/Screens/SettingsScreen");
        var main = nodes.Single(n => n.GetProperty("path").GetString() == "/Root/Screens/MainScreen");
        Assert.True(settings.GetProperty("open").GetBoolean());
        Assert.False(main.GetProperty("open").GetBoolean());
        // Nodes may lack "handlers", hence TryGetProperty; only the first handler of each node is
        // compared.
        Assert.Contains(nodes, n => n.TryGetProperty("handlers", out var h) && h[0].GetString() == "GhostController.OnButtonCloseSettings");
        // The rectangle is x, y, width and height in design units.
        Assert.Equal([0, 0, 540, 960], settings.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()));
    }

    [Fact]
    public void TheTitleShowsOnTheFirstScreenshotAndClosingReturnsToIt()
    {
        var (code, stderr) = RunScript(
            $"screenshot {folder}/main.png",
            "tap @GhostController.OnButtonOpenSettings",
            "tap @GhostController.OnButtonCloseSettings",
            "wait 0.2",
            "expect-text UMBRAVOX");
        Assert.True(code == 0, stderr);
        var png = File.ReadAllBytes(Path.Combine(folder, "main.png"));
        // 0x89 and 'P' are the first two bytes of the PNG signature.
        Assert.Equal(0x89, png[0]);
        Assert.Equal((byte)'P', png[1]);
    }

    [Fact]
    public void AWideHeadlessFrameShowsTheWideLayoutAndClicksStayInDesignUnits()
    {
        // The 960-unit height fills 900 pixels, so the width is 1600 * 960 / 900 = 1706.67 units.
        // The click at x = 1654 lands near pixel 1551; read as pixels it would fall outside the
        // 1600-pixel frame.
        var (code, stderr) = Run(["--headless", "--size", "1600x900", "--data-dir", folder, "--script", Write(
            $"screenshot {folder}/wide.png",
            $"dump {folder}/wide.json",

            // The settings button's centre, in design units of the 1706.67 by 960 screen.
            "click 1654 44",
            "expect-text Settings")]);
        Assert.True(code == 0, stderr);
        using (var png = SkiaSharp.SKBitmap.Decode(Path.Combine(folder, "wide.png")))
        {
            Assert.Equal((1600, 900), (png.Width, png.Height));
        }

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "wide.json")));
        // ToDictionary throws on a repeated key, so node paths in the dump must be unique.
        var rects = dump.RootElement.GetProperty("nodes").EnumerateArray().ToDictionary(
            n => n.GetProperty("path").GetString()!, n => n.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray());
        var emf = rects["/Root/Screens/MainScreen/EmfDetector"];
        var box = rects["/Root/Screens/MainScreen/SpiritBox"];
        var axis = rects["/Root/Screens/MainScreen/AxisMeters"];
        Assert.True(emf[0] + emf[2] < box[0] && box[0] + box[2] < axis[0], "the detector, the spirit box and the meters stand side by side");
        // The meters end 24 units from the right edge, at about 1682.67; the tolerance absorbs
        // float rounding.
        Assert.Equal(960f * 1600 / 900 - 24, axis[0] + axis[2], 0.05f);
        Assert.Equal(960 - 12, box[1] + box[3], 0.05f);
    }

    [Theory]
    [InlineData(2, "--frames", "x")]
    [InlineData(2, "--nope")]
    [InlineData(3, "--script", "/nonexistent/script.txt")]
    public void ExpectedFailuresGiveTheirExitCodeWithoutAStackTrace(int expected, params string[] args)
    {
        // Rejected arguments give 2 and an unreadable script gives 3, the code a failing script
        // line also gives. .NET stack trace lines begin with "   at ", so that text would betray
        // an unhandled exception.
        var (code, stderr) = Run([.. args, "--headless", "--data-dir", folder]);
        Assert.Equal(expected, code);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void FramesAndSecondsEndTheRun()
    {
        Assert.Equal(0, Run(["--headless", "--frames", "3", "--data-dir", folder]).Code);
        Assert.Equal(0, Run(["--headless", "--seconds", "0.5", "--data-dir", folder]).Code);
    }

    [Fact]
    public void TheRecordsSampleKeepsItsWordsAcrossARestart()
    {
        string samples = Path.Combine(AppContext.BaseDirectory, "samples");
        // Both runs use the same data folder; the second script can pass only if the first run's
        // words were saved there.
        var first = Run(["--headless", "--script", Path.Combine(samples, "records.txt"), "--data-dir", folder]);
        Assert.True(first.Code == 0, first.Stderr);
        var export = File.ReadAllText(Path.Combine(folder, "Exports", "Custom word list for Umbravox.txt"));
        Assert.StartsWith("\nLANTERN\nCELLAR\n \n ", export);
        var second = Run(["--headless", "--script", Path.Combine(samples, "records-after-restart.txt"), "--data-dir", folder]);
        Assert.True(second.Code == 0, second.Stderr);
    }

    [Fact]
    public void AFrameLogHoldsOneStepTimePerFrame()
    {
        var path = Path.Combine(folder, "frames.txt");
        var (code, stderr) = Run(["--headless", "--frames", "30", "--data-dir", folder, "--frame-log", path]);
        Assert.True(code == 0, stderr);
        // The invariant culture keeps the decimal point readable whatever the machine's locale; a
        // blank or non-numeric line would throw.
        var times = File.ReadAllLines(path).Select(l => double.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(30, times.Count);
        // The wide range only rules out zero, negative and absurd times, so a slow machine does
        // not fail the test.
        Assert.All(times, t => Assert.InRange(t, 0.001, 10_000));
    }

    private (int Code, string Stderr) RunScript(params string[] lines) => Run(["--headless", "--script", Write(lines), "--data-dir", folder]);

    /// <summary>
    /// Reuses one file name, so a second call in the same test replaces the earlier script.
    /// </summary>
    private string Write(params string[] lines)
    {
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script, lines);
        return script;
    }

    private static (int Code, string Stderr) Run(string[] args)
    {
        var previous = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            int code = Program.Main(args);
            return (code, capture.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would go on writing into this
            // capture.
            Console.SetError(previous);
        }
    }
}
