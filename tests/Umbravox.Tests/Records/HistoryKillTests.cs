using System.Globalization;
using System.Text.RegularExpressions;
using Umbravox.Tests.Hosting;
using Umbravox.Tests.Robustness;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Records;

/// <summary>
/// The real app deleting the oldest records of a long history, each deletion a rewrite of nearly every
/// record on a worker, killed with SIGKILL at random moments: every start finds the file whole, as it
/// was before some deletion or after it, never a mix. Ghost events of the running app add their records
/// after the written ones.
/// </summary>
public sealed partial class HistoryKillTests : IDisposable
{
    private const int Rounds = 6;

    private static readonly DateTime Start = new(2026, 3, 1, 8, 0, 0);

    private readonly TempFolder work = new();

    public void Dispose() => work.Dispose();

    /// <summary>
    /// Many deletions of a long history with kills anywhere among them, and single deletions of a longer
    /// one, each a rewrite long enough that the kill most likely comes while SQLite is in the middle of it.
    /// </summary>
    [Theory]
    [InlineData(20_000, 12, 1200)]
    [InlineData(100_000, 1, 1500)]
    public void EveryKillLeavesTheHistoryAsOneDeletionLeftItWhole(int records, int deletionsPerRound, int killWithinMs)
    {
        var random = new Random(20261225 + records);
        var data = work.File("data");
        LongHistoryTests.Prefill(data, records);
        var script = work.File("delete-oldest.txt");
        var before = Enumerable.Range(0, records).ToList();
        var events = new List<(string, DateTime, float)>();

        for (int round = 0; round < Rounds; round++)
        {
            File.WriteAllLines(script, Script(deletionsPerRound, "W" + before[0].ToString(CultureInfo.InvariantCulture)));
            using (var app = AppProcess.Start(["--headless", "--dev", "--data-dir", data, "--seed", "1", "--script", script]))
            {
                // From the first deletion on, the app deletes as fast as the script goes; the kill comes anywhere in it.
                app.WaitForLines(" INFO Playing ui_delete ");
                Thread.Sleep(random.Next(0, killWithinMs));
            }

            var saved = SavedState.Read(data).History;
            var indexes = new List<int>();
            foreach (var (word, time, strength) in saved.TakeWhile(r => RecordWord().IsMatch(r.Word)))
            {
                var match = RecordWord().Match(word);
                int i = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                Assert.Equal(Start.AddMinutes(i), time);
                Assert.Equal(i % 100 / 100f, strength);
                indexes.Add(i);
            }

            // What the last run started with, less the few records it deleted, the rest in order and each once.
            Assert.InRange(indexes.Count, before.Count - deletionsPerRound, before.Count);
            Assert.Equal(indexes, before.Where(new HashSet<int>(indexes).Contains));
            before = indexes;

            // The ghost events' records, earlier rounds' first, lie after every written one.
            var added = saved.Skip(indexes.Count).ToList();
            Assert.DoesNotContain(added, r => RecordWord().IsMatch(r.Word));
            Assert.Equal(events, added.Take(events.Count));
            events = added;
        }

        Assert.True(before.Count < records, "no deletion reached the file in any round");
    }

    private static IEnumerable<string> Script(int deletions, string oldest)
    {
        yield return "wait 1";
        yield return "tap @Panels.OnButtonOpenWordHistory";
        yield return "wait 0.5";

        // The thumb along the list's right edge, from its top to its bottom: the oldest records, once they are read.
        yield return "drag 504 156 504 816";
        yield return "expect-text " + oldest;
        yield return "frames 5";
        for (int i = 0; i < deletions; i++)
        {
            // The delete button of the lowest row in sight, which shows the oldest record.
            yield return "click 468 774";
            yield return "frames 4";
        }
        yield return "wait 30";
    }

    [GeneratedRegex(@"^W(\d+)$")]
    private static partial Regex RecordWord();
}
