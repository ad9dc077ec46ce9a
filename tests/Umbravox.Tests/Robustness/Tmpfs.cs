using System.Diagnostics;

namespace Umbravox.Tests.Robustness;

/// <summary>
/// A small tmpfs mounted on a fresh folder: a disk that really fills up, and that can be made
/// read-only for root too. Needs the right to mount; Unavailable says why when it is missing.
/// </summary>
internal sealed class Tmpfs : IDisposable
{
    private static readonly Lazy<string?> Probe = new(ProbeMount);

    private Tmpfs(string path, int kilobytes)
    {
        Path = path;
        Kilobytes = kilobytes;
    }

    /// <summary>Null when tmpfs can be mounted here, else the reason it cannot.</summary>
    public static string? Unavailable => Probe.Value;

    public string Path { get; }

    public int Kilobytes { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Mounts a tmpfs of that many KiB on a new folder under the system temp folder.</summary>
    public static Tmpfs Mount(int kilobytes)
    {
        var path = Directory.CreateTempSubdirectory("umbravox-tmpfs-").FullName;
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"mount failed: {output}");
        }
        return new Tmpfs(path, kilobytes);
    }

    /// <summary>Makes every write to the mount fail (EROFS), or allows writes again.</summary>
    public void SetReadOnly(bool readOnly)
    {
        var (code, output) = Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);
        if (code != 0) throw new InvalidOperationException($"remount failed: {output}");
    }

    /// <summary>Fills the free space with a file of that name, so the next write that needs a block fails with ENOSPC.</summary>
    public void Fill(string name)
    {
        var block = new byte[4096];
        // Unbuffered, so nothing is left to flush, and fail again, when the stream closes.
        using var filler = new FileStream(File(name), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            for (int i = 0; i < Kilobytes; i++) filler.Write(block);
        }
        catch (IOException)
        {
            // Full: the filler holds every free block.
        }
    }

    public void Dispose()
    {
        // A lazy unmount still lets go when a handle the test forgot stays open.
        if (Run("umount", Path).Code != 0) Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts are a Linux facility";
        try
        {
            using var probe = Mount(64);
            return null;
        }
        catch (Exception e)
        {
            return $"cannot mount a tmpfs here ({e.Message.Trim()})";
        }
    }

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
