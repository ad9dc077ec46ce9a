/*
 * Runs the whole program in-process from a written script, then judges it by its exit code, its
 * error output and a JSON dump of the scene tree. Runs within one test share a data folder, which
 * is how the second run sees the switches that the first one changed.
 */
using System.Text.Json;
using Umbravox.Tests.Hosting;

namespace Umbravox.Tests.Instruments;

/// <summary>The instruments in the whole app, headless: alive after a while, and the two switches remembered across a restart.</summary>
[Collection(InProcessAppCollection.Name)]
public sealed class InstrumentsAppRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each test gets its own folder, and no stored
    /// switch state passes from one to another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-instruments-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheSwitchesStartOnProximityAndOffMonitoringAndTheNextRunKeepsTheirNewState()
    {
        string[] open = ["tap @GhostController.OnButtonOpenSettings"];
        var (code, stderr) = RunScript([.. open, "expect-text Proximity Sounds ON", "expect-text Sound Monitoring OFF", "tap @ButtonSounds.OnButtonDown", "tap @ButtonGeiger.SwitchOnOff"]);
        Assert.True(code == 0, stderr);

        (code, stderr) = RunScript([.. open, "expect-text Proximity Sounds OFF", "expect-text Sound Monitoring ON"]);
        Assert.True(code == 0, stderr);
    }

    [Fact]
    public void AfterTwentySecondsEveryInstrumentShowsReadings()
    {
        var dump = Path.Combine(folder, "tree.json");
        // The fixed seed goes with the ranges below, which are wide enough not to depend on exact
        // readings.
        var (code, stderr) = RunScript(["wait 20", $"dump {dump}"], "--seed", "3");
        Assert.True(code == 0, stderr);

        using var tree = JsonDocument.Parse(File.ReadAllText(dump));
        // Nodes are keyed by full path, so a repeated path would throw here.
        var nodes = tree.RootElement.GetProperty("nodes").EnumerateArray().ToDictionary(n => n.GetProperty("path").GetString()!, n => n.Clone());
        float ScaleOf(string path, int axis) => nodes[path].GetProperty("scale")[axis].GetSingle();
        const string main = "/Root/Screens/MainScreen";

        Assert.All(Enumerable.Range(0, 5), i => Assert.InRange(ScaleOf($"{main}/EmfDetector/Graph/Columns/Column{i}", 1), 0.01f, 1f));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Matches(@"^\d\.\d+$|^1$", nodes[$"{main}/EmfDetector/Readings/Reading{i}"].GetProperty("text").GetString()));
        // About half of the 40 bars should be filled after 20 seconds, or roughly one new value a
        // second.
        Assert.InRange(Enumerable.Range(0, 40).Count(i => ScaleOf($"{main}/DetectorHistory/Bars/Bar{i}", 1) > 0), 15, 25);
        Assert.InRange(ScaleOf($"{main}/Spectrum/StaticRow/Band0", 1), 0.05f, 1f);
        Assert.All(new[] { "MagX", "MagY" }, m => Assert.InRange(ScaleOf($"{main}/AxisMeters/{m}Track/{m}", 0), 0.05f, 1.6f));
    }

    private (int Code, string Stderr) RunScript(string[] lines, params string[] options)
    {
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script, lines);
        var previous = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            // Main runs before the capture is read, because tuple elements are evaluated left to
            // right. The finally block restores the process-wide error stream even if Main throws.
            return (Program.Main([.. options, "--headless", "--script", script, "--data-dir", Path.Combine(folder, "data")]), capture.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }
}
