/*
 * Saves a history or a list of custom words with one app, damages the closed file with SQL, and
 * starts a second app on it. The second app must show what the damage left readable, and
 * AssertSetAsideOnce checks the copy and its report. Most tests then record something more, quit
 * and start a third app, which proves that the rewritten file loads without a new fault. The two
 * theories take their damage and expected result from tables, while the other tests cover the
 * on-screen notice and a history with a huge gap in its indexes. The damaged bytes must be read
 * after the SQL and before the next start, since the app rewrites the file.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.SpiritBox;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>
/// Save files whose SQLite is sound but whose content cannot be trusted whole: each is copied aside
/// byte for byte before anything writes to it, every value that reads is kept, the app goes on
/// recording, and the next start finds a clean file with nothing lost.
/// </summary>
public sealed class UntrustedContentTests : IDisposable
{
    /// <summary>
    /// The damage table depends on this number: it writes 20 and 19.5 as mistyped counts, 12 as one
    /// too small, and touches indexes up to 9.
    /// </summary>
    private const int Records = 20;
    private const string Count = "count";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Indexes start at 0, so W(7), T(7) and S(7) together are the eighth record.
    /// </summary>
    private static string W(int i) => SaveSystem.WordKey(i);

    private static string T(int i) => SaveSystem.TimeKey(i);

    private static string S(int i) => SaveSystem.StrengthKey(i);

    /// <summary>SQL that damages a history of 20 records, and what the app keeps of the records it held.</summary>
    public static TheoryData<string, string, Func<List<Rec>, List<Rec>>> HistoryDamage => new()
    {
        { "count missing", $"DELETE FROM entries WHERE key = '{Count}'", all => all },
        { "count negative", $"UPDATE entries SET value = -5 WHERE key = '{Count}'", all => all },
        { "count a float", $"UPDATE entries SET type = 'float', value = 20.0 WHERE key = '{Count}'", all => all },
        { "count a text", $"UPDATE entries SET type = 'text', value = '20' WHERE key = '{Count}'", all => all },
        { "count a fraction", $"UPDATE entries SET type = 'float', value = 19.5 WHERE key = '{Count}'", all => all },
        { "count too large", $"UPDATE entries SET value = 2000000 WHERE key = '{Count}'", all => all },
        // Keys past the count are never read; the copy keeps them.
        { "count too small", $"UPDATE entries SET value = 12 WHERE key = '{Count}'", all => all[..12] },
        { "time a text", $"UPDATE entries SET type = 'text', value = 'yesterday' WHERE key = '{T(7)}'", all => With(all, 7, time: all[6].Time) },
        { "time unparsable", $"UPDATE entries SET value = 'yesterday' WHERE key = '{T(0)}'", all => With(all, 0, time: all[1].Time) },
        { "strength missing", $"DELETE FROM entries WHERE key = '{S(7)}'", all => With(all, 7, strength: 0) },
        { "strength NaN", $"UPDATE entries SET value = 'NaN' WHERE key = '{S(3)}'", all => With(all, 3, strength: 0) },
        { "strength huge", $"UPDATE entries SET value = 1e30 WHERE key = '{S(3)}'", all => With(all, 3, strength: 0) },
        { "word missing", $"DELETE FROM entries WHERE key = '{W(7)}'", all => [.. all[..7], .. all[8..]] },
        { "word an int", $"UPDATE entries SET type = 'int', value = 4 WHERE key = '{W(7)}'", all => [.. all[..7], .. all[8..]] },
        { "a record gone in the middle", $"DELETE FROM entries WHERE key IN ('{W(9)}', '{T(9)}', '{S(9)}')", all => [.. all[..9], .. all[10..]] },
        { "word of 3 MB", $"UPDATE entries SET value = '<' || replace(hex(zeroblob(1500000)), '00', 'ए') || '>' WHERE key = '{W(4)}'", all => With(all, 4, word: "<" + new string('ए', StoredWord.MaxLength - 1)) },
    };

    /// <summary>
    /// A row carries a function instead of a fixed list because the words and times come from the
    /// first app's events. The oversized word is expected to be cut to StoredWord.MaxLength
    /// characters: the opening mark and MaxLength - 1 letters, with the closing mark lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(HistoryDamage))]
    public void AnUntrustedHistoryIsSetAsideAndEveryReadableRecordIsKept(string damage, string sql, Func<List<Rec>, List<Rec>> kept)
    {
        // The text only names the case in the test results; the discard marks the parameter as
        // used.
        _ = damage;
        var first = TestApp.Stored(folder.Path);
        first.Events(Records);
        var original = first.History.Select(Rec.Of).ToList();
        first.Quit();

        var path = folder.File(SaveSystem.HistoryFileName);
        using (var db = new RawDb(path)) db.Execute(sql);
        var damaged = File.ReadAllBytes(path);

        var app = TestApp.Stored(folder.Path);
        // A record without a usable word is dropped, while a bad time or strength is replaced.
        // With T(7) spoiled, record 7 takes the time of record 6; with T(0) spoiled there is none
        // before it, so it takes that of record 1. A bad strength becomes 0.
        var expected = kept(original);
        Assert.Equal(expected, app.History.Select(Rec.Of));
        // Checked before new events, while the report queue holds what the start left in it.
        var aside = AssertSetAsideOnce(app, SaveSystem.HistoryFileName, damaged);

        // The spirit box goes on recording, and every save from now on writes a clean file.
        app.Events(3);
        Assert.Equal(expected.Count + 3, app.History.Count);
        var all = app.History.Select(Rec.Of).ToList();
        app.Quit();

        var again = TestApp.Stored(folder.Path);
        Assert.Equal(all, again.History.Select(Rec.Of));
        Assert.DoesNotContain(again.Log.Lines, l => l.Level == LogLevel.Error);
        // A report here would mean the rewritten file was still not trusted.
        Assert.Empty(again.TakeReports());
        again.Quit();
        // Three rows per record and the count, so stale keys fail the test. With the count cut to
        // 12, three events make 15 records and 46 rows; the rows of the eight lost records must be
        // gone.
        using (var db = new RawDb(path)) Assert.Equal(3L * all.Count + 1, db.Long("SELECT count(*) FROM entries"));
        // Neither the later saves nor the second start may touch the copy.
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
    }

    [Fact]
    public void TheUserIsToldOnScreenWhereTheCopyIs()
    {
        var first = TestApp.Stored(folder.Path);
        first.Events(3);
        first.Quit();
        using (var db = new RawDb(folder.File(SaveSystem.HistoryFileName))) db.Execute($"UPDATE entries SET value = -1 WHERE key = '{Count}'");

        // With notices on, the bar takes the reports out of the queue, so this test reads the
        // bar's texts instead of calling AssertSetAsideOnce.
        var app = TestApp.Stored(folder.Path, notices: true);
        Assert.Equal(3, app.History.Count);
        // The bar needs frames to pick up the report and open.
        app.Step(2);
        var aside = Assert.Single(folder.FileNames(), f => f.Contains(".damaged-", StringComparison.Ordinal));
        var notices = Umbravox.Shell.StorageNotices.Instance;
        Assert.True(notices.noticeBar!.IsOpen);
        Assert.Equal("Word history file was damaged", notices.textTitle!.PlainText);
        Assert.Contains(aside, notices.textMessage!.Text, StringComparison.Ordinal);

        // The clean file is written at once: a run that changes nothing leaves no fault for the next.
        app.Quit();
        var again = TestApp.Stored(folder.Path);
        Assert.Equal(3, again.History.Count);
        Assert.DoesNotContain(again.Log.Lines, l => l.Level == LogLevel.Error);
        // Still one copy after a second start: the file was not set aside again.
        Assert.Single(folder.FileNames(), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void ASparseHistoryIsReadByItsKeysNotByItsCount()
    {
        // Two records two million indexes apart: no start may walk the gap.
        var path = folder.File(SaveSystem.HistoryFileName);
        // Built by hand, because two million events could not be played. The count of 2000000 does
        // allow the last index, 1999999, but the file has only seven rows, so the records between
        // are missing.
        using (var db = new RawDb(path))
        {
            db.Execute("PRAGMA journal_mode=WAL");
            db.Execute("CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL) WITHOUT ROWID");
            db.Execute($"""
                INSERT INTO entries VALUES ('{Count}', 'int', 2000000),
                  ('{W(0)}', 'text', 'FIRST'), ('{T(0)}', 'datetime', '2026-10-01T20:00:00.0000000'), ('{S(0)}', 'float', 0.25),
                  ('{W(1999999)}', 'text', 'LAST'), ('{T(1999999)}', 'datetime', '2026-10-02T20:00:00.0000000'), ('{S(1999999)}', 'float', 0.75)
                """);
        }
        var damaged = File.ReadAllBytes(path);

        var app = TestApp.Stored(folder.Path);

        Assert.Equal([new Rec("FIRST", new DateTime(2026, 10, 1, 20, 0, 0), 0.25f), new Rec("LAST", new DateTime(2026, 10, 2, 20, 0, 0), 0.75f)], app.History.Select(Rec.Of));
        AssertSetAsideOnce(app, SaveSystem.HistoryFileName, damaged);
        app.Events(1);
        app.Quit();
        // Arguments are evaluated from left to right, so the last word is read from this app
        // before the next one starts.
        Assert.Equal(["FIRST", "LAST", app.History[^1].word], TestApp.Stored(folder.Path).History.Select(w => w.word));
    }

    /// <summary>
    /// ONE, TWO and THREE sit at indexes 1 to 3 behind the entry at index 0, which makes the true
    /// count 4. Deleting key 2 therefore loses TWO. In the last row, hex turns 500,000 zero bytes
    /// into as many '00' pairs, and each pair becomes one letter; the word is expected back cut to
    /// StoredWord.MaxLength.
    /// </summary>
    public static TheoryData<string, string, string[]> CustomWordsDamage => new()
    {
        { "count a text", $"UPDATE entries SET type = 'text', value = '4' WHERE key = '{Count}'", ["", "ONE", "TWO", "THREE"] },
        { "count missing", $"DELETE FROM entries WHERE key = '{Count}'", ["", "ONE", "TWO", "THREE"] },
        { "an entry gone", $"DELETE FROM entries WHERE key = '{SaveSystem.CustomWordKey(2)}'", ["", "ONE", "THREE"] },
        { "an entry a float", $"UPDATE entries SET type = 'float', value = 2.5 WHERE key = '{SaveSystem.CustomWordKey(1)}'", ["", "TWO", "THREE"] },
        { "a word of 1 MB", $"UPDATE entries SET value = replace(hex(zeroblob(500000)), '00', 'Ş') WHERE key = '{SaveSystem.CustomWordKey(3)}'", ["", "ONE", "TWO", new string('Ş', StoredWord.MaxLength)] },
    };

    [Theory]
    [MemberData(nameof(CustomWordsDamage))]
    public void UntrustedCustomWordsAreSetAsideAndEveryReadableWordIsKept(string damage, string sql, string[] kept)
    {
        _ = damage;
        var first = TestApp.Stored(folder.Path);
        foreach (var word in new[] { "ONE", "TWO", "THREE" }) first.AddCustomWord(word);
        first.Quit();

        var path = folder.File(SaveSystem.CustomWordsFileName);
        using (var db = new RawDb(path)) db.Execute(sql);
        var damaged = File.ReadAllBytes(path);

        var app = TestApp.Stored(folder.Path);
        Assert.Equal(kept, app.CustomWords);
        AssertSetAsideOnce(app, SaveSystem.CustomWordsFileName, damaged);

        // The custom-words screen lays a long word out as readily as a short one.
        Panels().OnButtonOpenWordEditor();
        // Frames run with the editor open and the kept words in its list, including the case with
        // the longest allowed word.
        app.Step(10);
        app.AddCustomWord("FOUR");
        app.Quit();

        var again = TestApp.Stored(folder.Path);
        // The new word must follow the kept ones, with no gap left where an entry was lost.
        Assert.Equal([.. kept, "FOUR"], again.CustomWords);
        Assert.DoesNotContain(again.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The method has the same name as the type, so the type is written with its full namespace.
    /// </summary>
    private static Umbravox.Shell.Panels Panels() => Umbravox.Shell.Panels.Instance;

    /// <summary>One copy beside the file, byte for byte the damaged file, reported to the user with its name.</summary>
    private string AssertSetAsideOnce(TestApp app, string name, byte[] damaged)
    {
        // The prefix ties the match to this file's own copies. An unfinished copy left beside the
        // whole one would match too and fail the check.
        var aside = Assert.Single(folder.FileNames(), f => f.StartsWith(name + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
        // TakeReports empties the queue, so a second call for the same start would find nothing,
        // and reports about other files are dropped here.
        var report = Assert.Single(app.TakeReports(), r => r.FileName == name);
        Assert.Equal((StorageProblem.SetAside, aside, folder.Path), (report.Problem, report.CopyName, report.Folder));
        return aside;
    }

    /// <summary>
    /// Replaces one record in a copy of the list and leaves the caller's list unchanged. Null means
    /// keep the old value, so strength: 0 does set 0. The index must exist in the list.
    /// </summary>
    private static List<Rec> With(List<Rec> all, int i, DateTime? time = null, float? strength = null, string? word = null)
    {
        var copy = all.ToList();
        copy[i] = new Rec(word ?? all[i].Word, time ?? all[i].Time, strength ?? all[i].Strength);
        return copy;
    }

    /// <summary>
    /// A record compares by value, which lets Assert.Equal match lists read by different apps. It
    /// is public because the public theory data exposes it.
    /// </summary>
    public sealed record Rec(string Word, DateTime Time, float Strength)
    {
        public static Rec Of(Word w) => new(w.word, w.time, w.strength);
    }
}
