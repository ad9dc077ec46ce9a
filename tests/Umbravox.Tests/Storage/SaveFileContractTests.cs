/*
 * Runs the storage rules on the SQLite store and the in-memory one through StoreUnderTest, so that
 * both must answer alike. The usual path is to open a file, put values, call Sync, call Restart,
 * open the same name again and compare what comes back. Restart closes the old store and replaces
 * it, so reads after it must go through the store it returns. The name tests at the end use the
 * stores and SaveFileName directly, because a refused name never gets as far as a sync.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>What the app relies on from the save-file facility, held by the real store and the test double alike.</summary>
public class SaveFileContractTests
{
    /// <summary>
    /// Edge values for a bit-for-bit comparison: both zeros, the smallest subnormal, the smallest
    /// normal number, the extremes and the non-finite values. The literal 16777217f already rounds
    /// to 16777216, since a float has 24 significant bits.
    /// </summary>
    private static readonly float[] Floats =
    [
        0.8472213f, 0.1f, 0f, -0f, 1f, -1f, float.Epsilon, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1.17549435e-38f, 16777217f,
    ];

    /// <summary>
    /// Texts that break careless storage: an empty one that must not read as missing, quotes that
    /// must stay data and not become SQL, outer spaces that must not be trimmed, and a leading nul
    /// that would cut a C-style string to nothing.
    /// </summary>
    private static readonly string[] Texts =
    [
        "", "ghost", "भूत-प्रेत की आवाज़", "İstanbul ıışşğğçöü İI", "👻 emoji", "two\nlines\ttab",
        "'); DROP TABLE entries;--", "  padded  ", "\u0000nul inside",
    ];

    /// <summary>
    /// In Central European zones 02:30 on 31 March 2024 does not exist and 02:30 on 29 October 2023
    /// occurs twice, so a round trip through UTC could move them. The extra ticks catch rounding to
    /// milliseconds, and the two extremes catch offset arithmetic that leaves the DateTime range.
    /// </summary>
    private static readonly DateTime[] Times =
    [
        new(2024, 3, 31, 2, 30, 15, DateTimeKind.Local),
        new DateTime(2023, 10, 29, 2, 30, 0, DateTimeKind.Local).AddTicks(1234567),
        new(2025, 1, 1, 0, 0, 0, DateTimeKind.Unspecified),
        DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Local),
        DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Local),
        new DateTime(2024, 7, 1, 12, 0, 0, DateTimeKind.Local).AddTicks(1),
    ];

    public static TheoryData<StoreKind> Kinds => [StoreKind.Sqlite, StoreKind.Memory];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryValueComesBackExactlyAfterARestart(StoreKind kind)
    {
        using var store = new StoreUnderTest(kind);
        var now = DateTime.Now;
        var utc = new DateTime(2024, 6, 1, 18, 45, 30, DateTimeKind.Utc);
        var file = store.Store.Open("wordHistory.es3");
        int[] ints = [0, 1, -1, int.MinValue, int.MaxValue, 100_000];
        for (var i = 0; i < ints.Length; i++) file.PutInt($"int{i}", ints[i]);
        for (var i = 0; i < Floats.Length; i++) file.PutFloat($"float{i}", Floats[i]);
        for (var i = 0; i < Texts.Length; i++) file.PutString($"text{i}", Texts[i]);
        for (var i = 0; i < Times.Length; i++) file.PutDateTime($"time{i}", Times[i]);
        file.PutDateTime("now", now);
        file.PutDateTime("utc", utc);
        // The key is 401 characters long and differs from its 400-character prefix only in the
        // last one, so a store that cut long keys would be caught by the prefix lookup below.
        var longKey = new string('k', 400) + "ü";
        file.PutString("शब्द İı", "non-ASCII key");
        file.PutInt(longKey, 9);
        // A second put under the same key replaces the type as well as the value, so the later
        // GetInt must find 7 and not a text entry.
        file.PutString("replaced", "first");
        file.PutInt("replaced", 7);
        Assert.True(file.Sync());

        var reopened = store.Restart().Open("wordHistory.es3");

        // The default of 42 is not among the stored numbers, so a lost key cannot pass for a
        // stored value.
        for (var i = 0; i < ints.Length; i++) Assert.Equal(ints[i], reopened.GetInt($"int{i}", 42));
        // Bits are compared because value equality takes 0 and -0 as the same.
        for (var i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"float{i}")));
        for (var i = 0; i < Texts.Length; i++) Assert.Equal(Texts[i], reopened.GetString($"text{i}"));
        for (var i = 0; i < Times.Length; i++) AssertSameWallClock(Times[i], reopened.GetDateTime($"time{i}"));
        AssertSameWallClock(now, reopened.GetDateTime("now"));
        // A UTC time comes back as the same instant in local time, not with its UTC clock reading
        // relabelled.
        AssertSameWallClock(utc.ToLocalTime(), reopened.GetDateTime("utc"));
        Assert.Equal(7, reopened.GetInt("replaced", 0));
        Assert.Equal("non-ASCII key", reopened.GetString("शब्द İı"));
        Assert.Equal(9, reopened.GetInt(longKey, 0));
        Assert.Equal(0, reopened.GetInt(longKey.AsSpan(0, longKey.Length - 1), 0));
        Assert.Empty(store.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MissingOrMistypedKeysAreErrorsExceptAnIntWithADefault(StoreKind kind)
    {
        using var store = new StoreUnderTest(kind);
        var file = store.Store.Open("customWords.es3");
        // The empty text is a stored entry. The last assertion reads it back without an error,
        // while the neighbouring key with tag=1 throws.
        file.PutString("customWords.txt?tag=0", "");
        file.PutInt("count", 1);

        Assert.Equal(5, file.GetInt("missing", 5));
        var missing = Assert.Throws<SaveFileKeyException>(() => file.GetString("customWords.txt?tag=1"));
        Assert.Equal("customWords.txt?tag=1", missing.Key);
        Assert.Equal("customWords.es3", missing.FileName);
        Assert.Throws<SaveFileKeyException>(() => file.GetFloat("missing"));
        Assert.Throws<SaveFileKeyException>(() => file.GetDateTime("missing"));
        Assert.Throws<SaveFileKeyException>(() => file.GetFloat("count"));
        Assert.Throws<SaveFileKeyException>(() => file.GetDateTime("customWords.txt?tag=0"));
        // The default covers only an absent key. A key that holds text throws even though a
        // default is given.
        Assert.Throws<SaveFileKeyException>(() => file.GetInt("customWords.txt?tag=0", 0));
        Assert.Equal("", file.GetString("customWords.txt?tag=0"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AClearedFileIsRemovedAtSyncAndTheOtherFileIsUntouched(StoreKind kind)
    {
        using var store = new StoreUnderTest(kind);
        var history = store.Store.Open("wordHistory.es3");
        var words = store.Store.Open("customWords.es3");
        // Opening a name creates nothing in storage; the file exists only once a sync has written
        // entries.
        Assert.False(store.Store.Exists("wordHistory.es3"));
        history.PutInt("count", 1);
        history.PutString("history.txt?tag=0_word", "cold");
        words.PutInt("count", 1);
        Assert.True(history.Sync());
        Assert.True(words.Sync());
        Assert.True(store.Store.Exists("wordHistory.es3"));

        history.Clear();
        // The clear shows in reads at once, while the stored file goes only at the following sync.
        Assert.Equal(0, history.GetInt("count", 0));
        Assert.True(history.Sync());

        Assert.False(store.Store.Exists("wordHistory.es3"));
        Assert.True(store.Store.Exists("customWords.es3"));
        var restarted = store.Restart();
        Assert.Equal(0, restarted.Open("wordHistory.es3").GetInt("count", 0));
        Assert.Equal(1, restarted.Open("customWords.es3").GetInt("count", 0));
        // Matching on the prefix also catches side files such as the write-ahead log, which must
        // not outlive the main file.
        if (kind == StoreKind.Sqlite) Assert.DoesNotContain(store.Folder.FileNames(), f => f.StartsWith("wordHistory", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnlySyncedContentSurvivesARestart(StoreKind kind)
    {
        using var store = new StoreUnderTest(kind);
        var file = store.Store.Open("wordHistory.es3");
        Assert.Same(file, store.Store.Open("wordHistory.es3"));
        file.PutInt("count", 1);
        file.Sync();
        // These two puts are never synced, and Restart closes the store without saving them, so
        // count must fall back to 1.
        file.PutInt("count", 2);
        file.PutString("unsynced", "lost");

        var reopened = store.Restart().Open("wordHistory.es3");

        Assert.Equal(1, reopened.GetInt("count", 0));
        Assert.Throws<SaveFileKeyException>(() => reopened.GetString("unsynced"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../wordHistory.es3")]
    [InlineData("a/../../b")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/file")]
    [InlineData("sub\\file")]
    [InlineData("C:file")]
    [InlineData("nul\0byte")]
    [InlineData("trailing.")]
    [InlineData("CON")]
    [InlineData("preferences.db")]
    [InlineData("wordHistory.es3-wal")]
    [InlineData("wordHistory.es3.damaged-20240101000000")]
    public void NamesThatCouldLeaveTheFolderOrClashAreRefused(string name)
    {
        using var folder = new TempFolder();
        // The store's folder is a level below the temporary one and does not exist yet. The final
        // check on the outer folder therefore catches both a file written outside the data folder
        // and a data folder made for a refused name.
        var inner = Path.Combine(folder.Path, "data");
        var store = new SqliteSaveFileStore(inner, new MemoryLog());

        Assert.False(SaveFileName.IsValid(name));
        Assert.Throws<ArgumentException>(() => store.Open(name));
        Assert.Throws<ArgumentException>(() => store.Exists(name));
        Assert.Throws<ArgumentException>(() => new MemorySaveFileStore().Open(name));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("wordHistory.es3")]
    [InlineData("customWords.es3")]
    [InlineData("notes v2.es3")]
    public void PlainNamesAreAccepted(string name) => Assert.True(SaveFileName.IsValid(name));

    /// <summary>
    /// Ticks and kind are checked apart because DateTime equality ignores the kind, so a result
    /// with the wrong kind would otherwise pass.
    /// </summary>
    private static void AssertSameWallClock(DateTime expected, DateTime actual)
    {
        Assert.Equal(expected.Ticks, actual.Ticks);
        Assert.Equal(DateTimeKind.Local, actual.Kind);
    }
}
