/*
 * Builds SQLite files of known rows, reads them whole through EntryReader.ReadAll into a
 * KeyValueContent and checks each row against its index. WriteFile and AssertRow hold the same
 * formulas, one in SQL and one in C#, so a change to a value in either has to be made in both. Row
 * i has the key Key(i) and a type chosen by i % 4, which spreads ints, floats, texts and times
 * evenly through the file.
 */
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>Every way of reading a file whole gives the same content: inline or on a worker, direct calls or SQLitePCL.</summary>
public class EntryReaderTests : IDisposable
{
    private const int Rows = 40_000;
    private const int Malformed = 7;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<bool, bool> Ways => new() { { false, true }, { true, true }, { false, false }, { true, false } };

    [Theory]
    [MemberData(nameof(Ways))]
    public void ReadsEveryGoodRowAndCountsTheRest(bool pipelined, bool direct)
    {
        var path = WriteFile(Rows);
        var content = new KeyValueContent("test");

        // The connection is closed before the rows are compared, so the content has to stand on
        // its own.
        using (var db = EntryReader.Open(path))
        {
            var (malformed, problems, failure) = EntryReader.ReadAll(db, content, pipelined, direct);
            Assert.Null(failure);
            Assert.Equal(Malformed, malformed);
            // The count goes on to all 7 bad rows while the list of problems stops at
            // ProblemsKept, so Malformed must not drop below that limit.
            Assert.Equal(EntryReader.ProblemsKept, problems.Count);
        }

        Assert.Equal(Rows, content.Count);
        for (var i = 0; i < Rows; i++) AssertRow(content, i);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadStoppedPartWayKeepsOnlyCorrectRows(bool pipelined)
    {
        var path = WriteFile(Rows);
        var bytes = File.ReadAllBytes(path);
        // Dividing by 4096 first rounds down to a page boundary: 500 pages give 500 / 2 * 4096 =
        // 1,024,000. The middle page is overwritten so that good rows are read before the failure.
        // WriteFile has closed its only connection by now, which moves the write-ahead log into
        // the file whose bytes are changed here.
        Array.Fill(bytes, (byte)0xFF, bytes.Length / 4096 / 2 * 4096, 4096);
        File.WriteAllBytes(path, bytes);
        var content = new KeyValueContent("test");

        using (var db = EntryReader.Open(path))
        {
            var (_, _, failure) = EntryReader.ReadAll(db, content, pipelined);
            Assert.NotNull(failure);
        }

        Assert.InRange(content.Count, 1, Rows - 1);
        var kept = 0;
        for (var i = 0; i < Rows; i++)
        {
            if (!content.TryGet(Key(i), out _)) continue;
            AssertRow(content, i);
            kept++;
        }
        // Equal counts show that the content holds no key outside the expected ones.
        Assert.Equal(content.Count, kept);
    }

    [Fact]
    public void TheDirectCallsReachTheLibraryInUse()
    {
        using var db = EntryReader.Open(WriteFile(1));
        using var rows = SqliteRows.Prepare(db, "SELECT key FROM entries WHERE key = 'history.txt?tag=0_x'");
        Assert.True(rows.Direct);
        Assert.True(rows.Read());
        Assert.Equal("history.txt?tag=0_x"u8.ToArray(), rows.Utf8(0).ToArray());
    }

    private string WriteFile(int rows)
    {
        var path = folder.File("rows.es3");
        using var db = new RawDb(path);
        db.Execute("PRAGMA journal_mode=WAL");
        // The value column has no declared type, so SQLite keeps each number, real or text as it
        // was inserted.
        db.Execute("CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL) WITHOUT ROWID");
        // Row 3 gets '2024-04-04T03:03:00.0000003': the seven decimals are ticks, which AssertRow
        // adds with AddTicks(i). Days stop at 28 to be valid in every month.
        db.Execute($"""
            WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {rows - 1})
            INSERT INTO entries
            SELECT 'history.txt?tag=' || i || '_x',
                   CASE i % 4 WHEN 0 THEN 'int' WHEN 1 THEN 'float' WHEN 2 THEN 'text' ELSE 'datetime' END,
                   CASE i % 4 WHEN 0 THEN i - 20000
                              WHEN 1 THEN CAST(i AS REAL) / 8
                              WHEN 2 THEN 'भूत word İı ' || i
                              ELSE printf('2024-%02d-%02dT%02d:%02d:%02d.%07d', 1 + i % 12, 1 + i % 28, i % 24, i % 60, (i / 60) % 60, i) END
            FROM n
            """);
        db.Execute($"""
            WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {Malformed - 1})
            INSERT INTO entries SELECT 'bad' || i, 'int', 'not a number' FROM n
            """);
        return path;
    }

    private static string Key(int i) => $"history.txt?tag={i}_x";

    private static void AssertRow(KeyValueContent content, int i)
    {
        Assert.True(content.TryGet(Key(i), out var value), Key(i));
        switch (i % 4)
        {
            case 0:
                Assert.Equal(i - 20000, content.Require(Key(i), StoredType.Int).Int);
                break;
            case 1:
                // Dividing by 8 is exact in a float for these indexes, such as 1 / 8f = 0.125, so
                // no tolerance is needed.
                Assert.Equal(i / 8f, value.Float);
                break;
            case 2:
                Assert.Equal($"भूत word İı {i}", content.Require(Key(i), StoredType.Text).Text);
                break;
            default:
                var expected = new DateTime(2024, 1 + i % 12, 1 + i % 28, i % 24, i % 60, i / 60 % 60, DateTimeKind.Local).AddTicks(i);
                Assert.Equal(expected, content.Require(Key(i), StoredType.DateTime).DateTime);
                break;
        }
    }
}
