/*
 * Checks what FileLog writes by sending the same lines to a temporary folder and to a StringWriter
 * standing in for stderr, then comparing both with exact text. A fixed clock makes the timestamp
 * predictable, so whole lines can be compared. Where a test reads the log file, it does so after
 * the log's using block has ended, so the log is disposed first. The folder and the writer are
 * instance fields, and xUnit builds a new instance per test case, so no output carries over.
 */
using Umbravox.Platform.Logging;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Logging;

public class FileLogTests : IDisposable
{
    /// <summary>
    /// The 10 ms part must print as ".010": it shows that milliseconds are padded to three digits.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 5, 6, 12, 8, 9, 10, DateTimeKind.Local);

    private readonly TempFolder folder = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(LogLevel.Info, "INFO")]
    [InlineData(LogLevel.Warning, "WARNING")]
    [InlineData(LogLevel.Error, "ERROR")]
    public void LinesGoToStderrAndTheFile(LogLevel level, string name)
    {
        using (var log = new FileLog(folder.Path, Program.Identity.LogFileName, development: true, stderr, clock: () => Noon))
        {
            Assert.True(log.Development);
            log.Write(level, "Saving Custom Words: 3");
            // Reaches the log because development is true; DevInfo writes at INFO whatever level
            // the theory row uses, and the Hindi text shows that non-ASCII survives in the file.
            log.DevInfo("भूत");
        }

        string[] expected = [$"2024-05-06 12:08:09.010 {name} Saving Custom Words: 3", "2024-05-06 12:08:09.010 INFO भूत"];
        Assert.Equal(expected, stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, File.ReadAllLines(folder.File(Program.Identity.LogFileName)));
    }

    [Theory]
    [InlineData("CELLAR\n2024-05-06 12:08:09.010 ERROR forged", "CELLAR\\n2024-05-06 12:08:09.010 ERROR forged")]
    [InlineData("https://x.test/a\r\nb\rc", "https://x.test/a\\r\\nb\\rc")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("\u001b[2J\u001b[31mred\u0007", "\\u001b[2J\\u001b[31mred\\u0007")]
    [InlineData("nul\0 vt\u000b ff\u000c del\u007f", "nul\\u0000 vt\\u000b ff\\u000c del\\u007f")]
    [InlineData("nel\u0085 csi\u009b[0m pad\u0080", "nel\\u0085 csi\\u009b[0m pad\\u0080")]
    [InlineData("line\u2028para\u2029end", "line\\u2028para\\u2029end")]
    [InlineData("भूत ĞÜŞİÖÇ C:\\Users\\x \u00a0 \u200d", "भूत ĞÜŞİÖÇ C:\\Users\\x \u00a0 \u200d")]
    public void ControlCharactersInAMessageAreEscapedSoItStaysOneLine(string message, string written)
    {
        using (var log = new FileLog(folder.Path, Program.Identity.LogFileName, development: false, stderr, clock: () => Noon))
        {
            log.Warning(message);
            log.Info("next");
        }

        string[] expected = [$"2024-05-06 12:08:09.010 WARNING {written}", "2024-05-06 12:08:09.010 INFO next"];
        // Read as raw text and split on '\n' alone, since File.ReadAllLines also breaks at '\r'
        // and would hide an unescaped carriage return.
        var file = File.ReadAllText(folder.File(Program.Identity.LogFileName));
        Assert.Equal(expected, file.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(file.Replace("\n", "", StringComparison.Ordinal), c => char.IsControl(c) || c is '\u2028' or '\u2029');
    }

    [Fact]
    public void TheFileIsRolledBeforeItPassesItsCap()
    {
        const int cap = 300;
        using (var log = new FileLog(folder.Path, Program.Identity.LogFileName, development: false, stderr, capBytes: cap, clock: () => Noon))
        {
            for (var i = 0; i < 20; i++) log.Info($"line {i:D2} of the log");
        }

        var current = File.ReadAllLines(folder.File(Program.Identity.LogFileName));
        var previous = File.ReadAllLines(folder.File(Program.Identity.LogFileName + ".1"));
        Assert.InRange(new FileInfo(folder.File(Program.Identity.LogFileName)).Length, 1, cap);
        Assert.InRange(new FileInfo(folder.File(Program.Identity.LogFileName + ".1")).Length, 1, cap);
        Assert.EndsWith("line 19 of the log", current[^1]);
        // No line may appear twice, neither within one file nor in both.
        Assert.Equal(previous.Length + current.Length, new HashSet<string>(previous.Concat(current)).Count);
        Assert.EndsWith($"line {19 - current.Length:D2} of the log", previous[^1]);
    }

    [Fact]
    public void AnUnwritableFileLeavesStderrOnly()
    {
        // An ordinary file takes the path that the log is given as its folder, so no log file can
        // be created beneath it.
        var data = folder.File("data");
        File.WriteAllText(data, "a file where the folder should be");

        using var log = new FileLog(data, Program.Identity.LogFileName, development: false, stderr, clock: () => Noon);
        log.Error("still reported");
        log.Info("and this");

        var lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One notice about the fallback plus the two messages; the notice comes first and is not
        // repeated for the second message.
        Assert.Equal(3, lines.Length);
        Assert.Contains("logging to stderr only", lines[0]);
        Assert.Equal("2024-05-06 12:08:09.010 ERROR still reported", lines[1]);
    }
}
