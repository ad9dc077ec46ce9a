using System.Globalization;
using System.Text.RegularExpressions;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.SpiritBox;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>One file damaged between two runs: the app starts on what can be read and the next saves make it whole.</summary>
[Collection("App")]
public sealed partial class DamagedStartupTests : IDisposable
{
    private const int Records = 200;
    private const int Words = 60;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string> Damage => new()
    {
        { SaveSystem.HistoryFileName, "garbage" },
        { SaveSystem.CustomWordsFileName, "garbage" },
        { SqlitePreferences.FileName, "garbage" },
        { SaveSystem.HistoryFileName, "truncated" },
        { SaveSystem.CustomWordsFileName, "truncated" },
        { SaveSystem.HistoryFileName, "count past a gap" },
        { SaveSystem.CustomWordsFileName, "count past a gap" },
        { SaveSystem.HistoryFileName, "count far past the entries" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void TheAppStartsOnWhatCanBeReadReportsItOnceAndTheNextSavesAreWhole(string damaged, string damage)
    {
        var first = new StoredAppScene(folder.Path);
        first.Events(Records);
        for (int i = 0; i < Words; i++) first.AddCustomWord($"WORD{i}");
        first.ToggleGeiger();
        first.Quit();
        var before = SavedState.Read(folder.Path);

        var path = folder.File(damaged);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "garbage":
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                // Cut short inside its last page, as a copy that stopped before the end.
                bytes = bytes[..(bytes.Length - 2048)];
                File.WriteAllBytes(path, bytes);
                break;
            case "count far past the entries":
                using (var db = new RawDb(path))
                    db.Execute($"UPDATE entries SET value = {int.MaxValue} WHERE key = 'count'");
                bytes = File.ReadAllBytes(path);
                break;
            default:
                using (var db = new RawDb(path))
                    db.Execute("DELETE FROM entries WHERE key LIKE '%?tag=5_%' OR key LIKE '%?tag=5' OR key LIKE '%?tag=2%_word'");
                bytes = File.ReadAllBytes(path);
                break;
        }
        var readable = damaged == SqlitePreferences.FileName ? default : Readable(path);

        var app = new StoredAppScene(folder.Path);

        // The damaged file gives what it still holds whole; the others all they held.
        var history = damaged == SaveSystem.HistoryFileName ? readable.History : before.History;
        var custom = damaged == SaveSystem.CustomWordsFileName ? Shown(readable.CustomWords) : before.CustomWords;
        Assert.Equal(history, app.History.Select(w => (w.word, w.time, w.strength)));
        Assert.Equal(custom, app.CustomWords);
        Assert.Equal(damaged == SqlitePreferences.FileName ? 1 : 2, app.Preferences.GetInt(SessionTracker.KeyTimesOpened));
        int reported = app.ErrorsAbout(damaged);
        // Said at start-up, each thing once: what the store could not read, what the records lost.
        var said = app.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.NotEmpty(said);
        Assert.Equal(said.Distinct(), said);
        Assert.DoesNotContain(app.Log.Lines, l => l.Level == LogLevel.Error && !l.Message.Contains(damaged, StringComparison.Ordinal));

        // Frames and saves go on without the damage being reported again.
        app.Events(5);
        app.AddCustomWord("LATE");
        app.ToggleGeiger();
        app.Step(60);
        Assert.Equal(reported, app.ErrorsAbout(damaged));
        var expected = app.History.Select(w => (w.word, w.time, w.strength)).ToList();
        var words = app.CustomWords.ToList();
        app.Quit();

        var saved = SavedState.Read(folder.Path, damageWasMade: true);
        Assert.Equal(expected, saved.History);
        Assert.Equal(words, saved.CustomWords);
        Assert.Equal(GeigerCounter.Instance.geigerEnabled ? 1 : 0, saved.Preferences.GetInt(ButtonGeiger.KeyGeigerState, -1));

        // A file the store could not read whole lies beside it as it was; a whole file with a gap is no storage damage.
        var asides = folder.FileNames().Where(f => f.StartsWith(damaged + ".damaged-", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal)).ToList();
        if (damage.StartsWith("count", StringComparison.Ordinal)) Assert.Empty(asides);
        else Assert.Equal(bytes, File.ReadAllBytes(folder.File(Assert.Single(asides))));
    }

    /// <summary>Every whole record and entry that the damaged file still holds under an index below its count, in index order, read before the app touches it.</summary>
    private static (List<(string, DateTime, float)> History, List<string> CustomWords) Readable(string path)
    {
        using var copy = new TempFolder();
        var name = Path.GetFileName(path);
        File.Copy(path, copy.File(name));
        using var store = new SqliteSaveFileStore(copy.Path, new MemoryLog());
        var file = store.Open(name);
        int count = file.GetInt(SaveSystem.CountKey, 0);
        var indexes = file.Engine.Content.Entries
            .Select(e => Index().Match(e.Key))
            .Where(m => m.Success)
            .Select(m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
            .Where(i => i < count)
            .Distinct()
            .Order()
            .Select(i => (int)i);
        var history = new List<(string, DateTime, float)>();
        var custom = new List<string>();
        foreach (var i in indexes)
        {
            try
            {
                if (name == SaveSystem.HistoryFileName)
                    history.Add((file.GetString(SaveSystem.WordKey(i)), file.GetDateTime(SaveSystem.TimeKey(i)), file.GetFloat(SaveSystem.StrengthKey(i))));
                else custom.Add(file.GetString(SaveSystem.CustomWordKey(i)));
            }
            catch (SaveFileKeyException)
            {
                // Part of this record was lost: it is not whole.
            }
        }
        return (history, custom);
    }

    [GeneratedRegex(@"\?tag=(\d{1,9})(_word|_time|_strength)?$")]
    private static partial Regex Index();

    /// <summary>The custom word list as the app holds it: the reserved entry, then the words that are not blank.</summary>
    private static List<string> Shown(List<string> entries) => ["", .. entries.Where(e => !string.IsNullOrWhiteSpace(e))];
}
