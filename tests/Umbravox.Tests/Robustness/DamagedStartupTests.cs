using System.Globalization;
using System.Text.RegularExpressions;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.SpiritBox;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>One file damaged between two runs: it is set aside, the app starts on every record it can read, and the next saves make it whole.</summary>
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
        { SaveSystem.CustomWordsFileName, "another program's table" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void TheAppStartsOnWhatCanBeReadReportsItOnceAndTheNextSavesAreWhole(string damaged, string damage)
    {
        var first = TestApp.Stored(folder.Path);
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
            case "another program's table":
                File.Delete(path);
                using (var db = new RawDb(path))
                {
                    db.Execute("CREATE TABLE notes(title TEXT, body TEXT)");
                    db.Execute("INSERT INTO notes VALUES ('mine', 'keep me')");
                }
                bytes = File.ReadAllBytes(path);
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
        var (words, entries) = damaged == SqlitePreferences.FileName ? default : Surviving(path);

        var app = TestApp.Stored(folder.Path);

        // The damaged file gives every record whose word it still holds, in order; the others all they held.
        if (damaged == SaveSystem.HistoryFileName)
        {
            var kept = before.History.Where((_, i) => words.Contains(i)).ToList();
            Assert.Equal(kept.Select(r => r.Word), app.History.Select(w => w.word));
            var times = app.History.Select(w => w.time).ToHashSet();
            foreach (var (original, loaded) in kept.Zip(app.History))
            {
                // A value that was lost is stood in for: a neighbour's time, no strength.
                Assert.True(loaded.time == original.Time || times.Contains(loaded.time));
                Assert.True(loaded.strength == original.Strength || loaded.strength == 0);
            }
        }
        else Assert.Equal(before.History, app.History.Select(w => (w.word, w.time, w.strength)));
        var custom = damaged == SaveSystem.CustomWordsFileName
            ? ["", .. before.CustomWords.Skip(1).Where((_, i) => entries.Contains(i + 1))]
            : before.CustomWords;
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
        var customWords = app.CustomWords.ToList();
        app.Quit();

        var saved = SavedState.Read(folder.Path, damageWasMade: true);
        Assert.Equal(expected, saved.History);
        Assert.Equal(customWords, saved.CustomWords);
        Assert.Equal(GeigerCounter.Instance.geigerEnabled ? 1 : 0, saved.Preferences.GetInt(ButtonGeiger.KeyGeigerState, -1));

        // The damaged file lies beside it as it was, once.
        var asides = folder.FileNames().Where(f => f.StartsWith(damaged + ".damaged-", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal)).ToList();
        Assert.Equal(bytes, File.ReadAllBytes(folder.File(Assert.Single(asides))));
    }

    /// <summary>The indexes whose word (history) or entry (custom words) the damaged file still holds as a text, read before the app touches it.</summary>
    private static (HashSet<int> Words, HashSet<int> Entries) Surviving(string path)
    {
        using var copy = new TempFolder();
        var name = Path.GetFileName(path);
        File.Copy(path, copy.File(name));
        using var store = new SqliteSaveFileStore(copy.Path, new MemoryLog());
        var file = store.Open(name);
        var texts = file.Keys
            .Where(k => file.TryGetString(k, out _))
            .Select(k => Index().Match(k))
            .Where(m => m.Success)
            .ToList();
        return (texts.Where(m => m.Groups[2].Value == "_word").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToHashSet(),
                texts.Where(m => m.Groups[2].Value == "").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToHashSet());
    }

    [GeneratedRegex(@"\?tag=(\d{1,9})(_word|_time|_strength)?$")]
    private static partial Regex Index();

}
