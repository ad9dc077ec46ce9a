/*
 * Checks that a run can be repeated from the seed it shows. Run plays a script through
 * Program.Main and has the app dump its screen as JSON; Figures reads the shown values back from
 * that dump. The test takes the seed from the first run's text, passes it to a second run and
 * compares the two sets of figures.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Umbravox.Tests.Hosting;

/// <summary>Any run of the app can be replayed: one started without --seed picks a seed and says which.</summary>
[Collection(InProcessAppCollection.Name)]
public sealed partial class SeedRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-seed-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ARunWithoutASeedShowsTheOneItPickedAndARunWithThatSeedShowsTheSameWords()
    {
        var first = Figures(Run("first", []));
        var seed = SeedShown().Match(first["Seed"]);
        Assert.True(seed.Success, first["Seed"]);
        var replay = Figures(Run("replay", ["--seed", seed.Groups[1].Value]));
        Assert.Equal(first["Seed"], replay["Seed"]);
        Assert.Equal(first["Words"], replay["Words"]);
        Assert.Equal(first["Events"], replay["Events"]);
        Assert.Equal(first["Strength"], replay["Strength"]);
    }

    /// <summary>Thirty-five seconds of the app, then the "How it works" page's figures in a dump.</summary>
    private string Run(string name, string[] seed)
    {
        var dump = Path.Combine(folder, name + ".json");
        var script = Path.Combine(folder, name + ".txt");
        // Both help pages must be opened before the dump, because the figures are read from the
        // nodes of HowItWorksScreen.
        File.WriteAllLines(script, ["wait 35", "tap @Panels.OnButtonOpenHelp", "tap @Panels.OnButtonOpenHowItWorks", "frames 2", $"dump {dump}"]);
        // Each run gets a data folder of its own, so the replay cannot pick up what the first run
        // saved.
        int code = Program.Main(["--headless", "--data-dir", Path.Combine(folder, name), "--script", script, .. seed]);
        Assert.Equal(0, code);
        return dump;
    }

    /// <summary>
    /// Keys are node names without their ending, so SeedValue is found as "Seed". Two nodes of the
    /// same name would make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> Figures(string dump)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        return json.RootElement.GetProperty("nodes").EnumerateArray()
            .Where(n => n.GetProperty("path").GetString()!.StartsWith("/Root/Screens/HowItWorksScreen/Figures/", StringComparison.Ordinal) && n.GetProperty("name").GetString()!.EndsWith("Value", StringComparison.Ordinal))
            .ToDictionary(n => n.GetProperty("name").GetString()![..^"Value".Length], n => n.GetProperty("text").GetString()!);
    }

    /// <summary>
    /// The \1 requires the number after --seed to equal the one at the start of the text.
    /// </summary>
    [GeneratedRegex(@"^(\d+) · replay: --seed \1$")]
    private static partial Regex SeedShown();
}
