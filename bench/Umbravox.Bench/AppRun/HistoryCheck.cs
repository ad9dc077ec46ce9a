using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Tests;

namespace Umbravox.Bench.AppRun;

/// <summary>Opens a data folder's history the way the app does at start-up, and says what is wrong with it.</summary>
public static class HistoryCheck
{
    /// <summary>Problems found reading the history of dataFolder, which should hold expected records; empty when it is sound.</summary>
    public static List<string> Problems(string dataFolder, int expected)
    {
        var problems = new List<string>();
        var log = new MemoryLog(development: false);
        using var files = new SqliteSaveFileStore(dataFolder, log);
        var scene = new Scene(TestServices.Create(settings: SettingsSchema.BuiltIn(), log: log, saveFiles: files, clock: new SystemClock()));
        MainScene.Register(scene);
        scene.Load(MainScene.Name);
        scene.Step(1f / 60);

        var history = WordHistory.get.history;
        if (history.Count != expected) problems.Add($"the file holds {history.Count} records, the run ended with {expected}");
        for (int i = 0; i < history.Count; i++)
        {
            var w = history[i];
            if (string.IsNullOrWhiteSpace(w.word) || !float.IsFinite(w.strength) || w.time.Year < 2000 || (i > 0 && w.time < history[i - 1].time))
            {
                problems.Add($"record {i} is not a word record of a run: '{w.word}' {w.time:O} {w.strength}");
                break;
            }
        }

        foreach (var (level, message) in log.Lines)
        {
            if (level == LogLevel.Error) problems.Add("reading it logged: " + message);
        }

        scene.NotifyQuit();
        return problems;
    }
}
