using System.Text.Json;

namespace Umbravox.Tests.Hosting;

/// <summary>The whole app, headless, driven by scripts as a user would drive it.</summary>
[Collection(InProcessAppCollection.Name)]
public sealed class AppRunTests : IDisposable
{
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
        Assert.True(code == 3, stderr);
        Assert.Contains("script line 6: tap text=", stderr);

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "tree.json")));
        var nodes = dump.RootElement.GetProperty("nodes").EnumerateArray().ToList();
        var settings = nodes.Single(n => n.GetProperty("path").GetString() == "/Root/Screens/SettingsScreen");
        var main = nodes.Single(n => n.GetProperty("path").GetString() == "/Root/Screens/MainScreen");
        Assert.True(settings.GetProperty("open").GetBoolean());
        Assert.False(main.GetProperty("open").GetBoolean());
        Assert.Contains(nodes, n => n.TryGetProperty("handlers", out var h) && h[0].GetString() == "GhostController.OnButtonCloseSettings");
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
        Assert.Equal(0x89, png[0]);
        Assert.Equal((byte)'P', png[1]);
    }

    [Theory]
    [InlineData(2, "--frames", "x")]
    [InlineData(2, "--nope")]
    [InlineData(3, "--script", "/nonexistent/script.txt")]
    public void ExpectedFailuresGiveTheirExitCodeWithoutAStackTrace(int expected, params string[] args)
    {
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
        var first = Run(["--headless", "--script", Path.Combine(samples, "records.txt"), "--data-dir", folder]);
        Assert.True(first.Code == 0, first.Stderr);
        var export = File.ReadAllText(Path.Combine(folder, "Exports", "Custom word list for Umbravox.txt"));
        Assert.StartsWith("\nLANTERN\nCELLAR\n \n ", export);
        var second = Run(["--headless", "--script", Path.Combine(samples, "records-after-restart.txt"), "--data-dir", folder]);
        Assert.True(second.Code == 0, second.Stderr);
    }

    private (int Code, string Stderr) RunScript(params string[] lines)
    {
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script, lines);
        return Run(["--headless", "--script", script, "--data-dir", folder]);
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
            Console.SetError(previous);
        }
    }
}
