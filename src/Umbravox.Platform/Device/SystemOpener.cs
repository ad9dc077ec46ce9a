namespace Umbravox.Platform.Device;

/// <summary>
/// Whether the desktop has the program SDL hands addresses and folders to. On Linux and the BSDs that
/// is xdg-open, started in a detached process whose failure SDL never sees: without it an open would
/// report success and show nothing.
/// </summary>
public static class SystemOpener
{
    private static readonly Lazy<bool> Found = new(() => !UsesXdgOpen || OnPath("xdg-open", Environment.GetEnvironmentVariable("PATH")));

    /// <summary>False when opening would go nowhere.</summary>
    public static bool Available => Found.Value;

    private static bool UsesXdgOpen => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Whether an executable file of that name is in one of the PATH's folders.</summary>
    public static bool OnPath(string program, string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(folder, program);
                if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                    return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // A folder of the PATH that cannot be looked into holds nothing usable.
            }
        }

        return false;
    }
}
