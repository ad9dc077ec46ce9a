using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Robustness;

/// <summary>
/// What a data folder holds, read with the app's own storage reader, after checking that every file
/// opens as a whole valid file: nothing set aside as damaged, no half record, counts matching entries.
/// </summary>
internal sealed record SavedState(List<(string Word, DateTime Time, float Strength)> History, List<string> CustomWords, IPreferences Preferences)
{
    /// <summary>
    /// Reads a copy of the folder, so neither the check nor the reader's closing changes what the app
    /// finds next. Where the test made damage, copies of damaged files may lie beside the files, and
    /// keys past a count may stay from the longer damaged file.
    /// </summary>
    public static SavedState Read(string dataFolder, bool damageWasMade = false)
    {
        var copy = Directory.CreateTempSubdirectory("umbravox-saved-").FullName;
        try
        {
            // A run killed before its start-up made the folder saved nothing: an empty folder says the same.
            var files = Directory.Exists(dataFolder) ? Directory.GetFiles(dataFolder) : [];
            foreach (var file in files.Where(f => !f.Contains(".damaged-", StringComparison.Ordinal)))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            var log = new MemoryLog();
            var store = new SqliteSaveFileStore(copy, log);
            var preferences = new SqlitePreferences(copy, log);
            var history = ReadHistory(store.Open(SaveSystem.HistoryFileName), exact: !damageWasMade);
            var custom = ReadCustomWords(store.Open(SaveSystem.CustomWordsFileName), exact: !damageWasMade);
            var settings = new MemoryPreferences();
            foreach (var key in new[] { SessionTracker.KeyTimesOpened, ButtonGeiger.KeyGeigerState })
            {
                if (preferences.HasKey(key)) settings.SetInt(key, preferences.GetInt(key, -1));
            }
            store.Close();
            preferences.Close();

            Assert.True(log.Lines.Count == 0, "reading the saved files logged: " + string.Join(" | ", log.Lines.Select(l => l.Message)));
            if (!damageWasMade) Assert.DoesNotContain(files, f => f.Contains(".damaged-", StringComparison.Ordinal));
            return new SavedState(history, custom, settings);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static List<(string, DateTime, float)> ReadHistory(SqliteSaveFile file, bool exact)
    {
        int count = file.GetInt(SaveSystem.CountKey, 0);
        var records = new List<(string, DateTime, float)>();
        for (int i = 0; i < count; i++)
            records.Add((file.GetString(SaveSystem.WordKey(i)), file.GetDateTime(SaveSystem.TimeKey(i)), file.GetFloat(SaveSystem.StrengthKey(i))));
        // Nothing beyond the records the count names: no half record of a save that did not finish. Keys
        // past the count may stay from a longer file that lost records, and are never read.
        if (!exact) return records;
        if (count == 0) Assert.InRange(file.Engine.Content.Count, 0, 1);
        else Assert.Equal(3 * count + 1, file.Engine.Content.Count);
        return records;
    }

    private static List<string> ReadCustomWords(SqliteSaveFile file, bool exact)
    {
        int count = file.GetInt(SaveSystem.CountKey, 0);
        var words = new List<string>();
        for (int i = 0; i < count; i++) words.Add(file.GetString(SaveSystem.CustomWordKey(i)));
        if (!exact) return words;
        if (count == 0) Assert.InRange(file.Engine.Content.Count, 0, 1);
        else Assert.Equal(count + 1, file.Engine.Content.Count);
        return words;
    }
}
