using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;
using Umbravox.Records;

namespace Umbravox.Bench.AppRun;

/// <summary>Fills a data folder's history file before a run, through the app's own save files and keys.</summary>
public static class HistoryPrefill
{
    /// <summary>Writes records word records, one a minute up to now, drawn from the English word list; throws if the file cannot be written.</summary>
    public static void Write(string dataFolder, int records)
    {
        if (records <= 0) return;
        var words = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "resources", "languages", "en", "words.txt"))
            .Select(w => w.Trim().ToUpperInvariant())
            .Where(w => w.Length > 0)
            .ToArray();
        var random = new Random(records);
        var log = new MemoryLog(development: false);
        using var store = new SqliteSaveFileStore(dataFolder, log);
        var file = store.Open(SaveSystem.HistoryFileName);
        var start = DateTime.Now.AddMinutes(-records);
        file.PutInt(SaveSystem.CountKey, records);
        for (int i = 0; i < records; i++)
        {
            file.PutString(SaveSystem.WordKey(i), words[random.Next(words.Length)]);
            file.PutDateTime(SaveSystem.TimeKey(i), start.AddMinutes(i));
            file.PutFloat(SaveSystem.StrengthKey(i), 0.35f + random.NextSingle() * 0.65f);
        }

        if (!file.Sync()) throw new IOException("The history file could not be written: " + string.Join("; ", log.Lines));
    }
}
