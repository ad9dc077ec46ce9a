using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Robustness;

/// <summary>
/// Drives the app through a storage fault and out of it: it must run on, report each file once, keep
/// everything in memory, and write whole valid files at the first saves after the fault clears.
/// </summary>
internal static class FaultDrill
{
    private static readonly string[] Files = [SaveSystem.HistoryFileName, SaveSystem.CustomWordsFileName, SqlitePreferences.FileName];

    /// <summary>Changes all three files while the fault lasts (over many frames and failed syncs), then clears it and checks what reaches storage.</summary>
    public static void Run(TestApp app, string dataFolder, Action clearFault)
    {
        int before = app.History.Count;
        app.Events(25);
        app.AddCustomWord("CELLAR");
        app.ToggleGeiger();
        app.Step(120);
        app.Events(5);

        Assert.Equal(before + 30, app.History.Count);
        Assert.Equal("CELLAR", app.CustomWords[^1]);
        foreach (var name in Files)
            Assert.True(app.ErrorsAbout(name) == 1, $"{name}: {string.Join(" | ", app.Log.Lines.Select(l => l.Message).Where(m => m.Contains(name, StringComparison.Ordinal)))}");

        clearFault();
        app.Events(1);
        app.AddCustomWord("WHISPER");
        app.ToggleGeiger();
        var history = app.History.Select(w => (w.word, w.time, w.strength)).ToList();
        var custom = app.CustomWords.ToList();
        int geiger = GeigerCounter.Instance.geigerEnabled ? 1 : 0;
        app.Quit();

        foreach (var name in Files) Assert.Equal(1, app.ErrorsAbout(name));
        var saved = SavedState.Read(dataFolder);
        Assert.Equal(history, saved.History);
        Assert.Equal(custom, saved.CustomWords);
        Assert.Equal(geiger, saved.Preferences.GetInt(ButtonGeiger.KeyGeigerState, -1));
    }
}
