using System.Diagnostics;

namespace Umbravox.Tests.Robustness;

/// <summary>
/// Another process that holds an SQLite file locked, as a backup tool or a second program might: it
/// takes an exclusive lock, says so, and lets go after the given time or when disposed.
/// </summary>
internal sealed class LockHolder : IDisposable
{
    private const string Script = """
        import sqlite3, sys, time
        db = sqlite3.connect(sys.argv[1], isolation_level=None)
        db.execute("PRAGMA locking_mode=EXCLUSIVE")
        db.execute("BEGIN EXCLUSIVE")
        print("locked", flush=True)
        time.sleep(float(sys.argv[2]))
        db.execute("COMMIT")
        db.close()
        """;

    private readonly Process process;

    private LockHolder(Process process) => this.process = process;

    /// <summary>Starts the holder and returns once the file is locked.</summary>
    public static LockHolder Hold(string file, TimeSpan time)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(Script);
        start.ArgumentList.Add(file);
        start.ArgumentList.Add(time.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var process = Process.Start(start)!;
        var line = process.StandardOutput.ReadLine();
        if (line != "locked") throw new InvalidOperationException("the lock holder failed: " + process.StandardError.ReadToEnd());
        return new LockHolder(process);
    }

    /// <summary>Waits until the holder has let go.</summary>
    public void WaitForRelease()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) throw new TimeoutException("the lock holder did not let go");
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
