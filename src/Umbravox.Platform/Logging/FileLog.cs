using System.Globalization;
using System.Text;

namespace Umbravox.Platform.Logging;

/// <summary>
/// Writes "yyyy-MM-dd HH:mm:ss.fff LEVEL message" lines to stderr and to the log file in the data
/// folder, which is rolled to the same name with ".1" when it would pass its cap. A message is always one
/// line: its control characters are escaped. Never throws: when the file cannot be written, lines
/// go on to stderr only. Lines may come from any thread.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>Default size at which the file is rolled, in bytes (1 MiB).</summary>
    public const long DefaultCapBytes = 1 << 20;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly TextWriter stderr;
    private readonly long capBytes;
    private readonly Func<DateTime> clock;
    private FileStream? stream;
    private long length;
    private bool fileFailed;

    /// <summary>Opens (or creates) the log file of that name in dataFolder; stderr defaults to Console.Error and clock to DateTime.Now.</summary>
    public FileLog(string dataFolder, string fileName, bool development, TextWriter? stderr = null, long capBytes = DefaultCapBytes, Func<DateTime>? clock = null)
    {
        Development = development;
        this.stderr = stderr ?? Console.Error;
        this.capBytes = Math.Max(capBytes, 1);
        this.clock = clock ?? (() => DateTime.Now);
        FilePath = Path.Combine(dataFolder, fileName);
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(dataFolder);
                OpenFile();
            }
            catch (Exception e)
            {
                FileFailed(e);
            }
        }
    }

    /// <inheritdoc />
    public bool Development { get; }

    /// <summary>Full path of the current log file.</summary>
    public string FilePath { get; }

    /// <summary>Path of the rolled-over previous file.</summary>
    public string PreviousFilePath => FilePath + ".1";

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        var line = Format(clock(), level, message);
        lock (gate)
        {
            try
            {
                stderr.WriteLine(line);
            }
            catch (Exception)
            {
                // Nowhere left to report it.
            }
            if (stream is null) return;
            try
            {
                var bytes = Utf8.GetBytes(line + "\n");
                if (length > 0 && length + bytes.Length > capBytes) Roll();
                stream.Write(bytes);
                stream.Flush();
                length += bytes.Length;
            }
            catch (Exception e)
            {
                FileFailed(e);
            }
        }
    }

    /// <summary>Closes the file; later lines go to stderr only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                stream?.Dispose();
            }
            catch (Exception)
            {
                // Closing flushes nothing new: every line was flushed when written.
            }
            stream = null;
        }
    }

    internal static string Format(DateTime time, LogLevel level, string message) =>
        $"{time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {LevelName(level)} {Escape(message)}";

    /// <summary>
    /// The message with every control character written out (\n, \r, \t, else \u001b), the line and
    /// paragraph separators included: a message carries words and links from outside, and none of
    /// them may end a line early or start what reads as a line of its own.
    /// </summary>
    private static string Escape(string message)
    {
        int first = 0;
        while (first < message.Length && !NeedsEscape(message[first])) first++;
        if (first == message.Length) return message;

        var escaped = new StringBuilder(message.Length + 16);
        escaped.Append(message, 0, first);
        for (int i = first; i < message.Length; i++)
        {
            char c = message[i];
            if (!NeedsEscape(c)) escaped.Append(c);
            else if (c == '\n') escaped.Append("\\n");
            else if (c == '\r') escaped.Append("\\r");
            else if (c == '\t') escaped.Append("\\t");
            else escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    // C0 controls, DEL, C1 controls (NEL among them), and U+2028 / U+2029, which some readers break lines at.
    private static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f') || c is '\u2028' or '\u2029';

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => level.ToString().ToUpperInvariant(),
    };

    private void OpenFile()
    {
        stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
    }

    private void Roll()
    {
        stream!.Dispose();
        stream = null;
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        OpenFile();
    }

    private void FileFailed(Exception e)
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
            // The stream is being dropped either way.
        }
        stream = null;
        if (fileFailed) return;
        fileFailed = true;
        try
        {
            stderr.WriteLine(Format(clock(), LogLevel.Error, $"Log file {FilePath} cannot be written ({e.Message}); logging to stderr only."));
        }
        catch (Exception)
        {
            // Nowhere left to report it.
        }
    }
}
