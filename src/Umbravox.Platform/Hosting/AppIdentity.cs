using System.Globalization;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// Who the app is, as the platform needs to name things for it: the data and pictures folders, the
/// log and lock files, screenshots, the usage line and the web client's user agent.
/// </summary>
public sealed class AppIdentity
{
    /// <param name="name">The app's name as users see it, also a plain token (letters and digits).</param>
    public AppIdentity(string name)
    {
        if (name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit)) throw new ArgumentException("An app's name must be letters and digits.", nameof(name));
        Name = name;
        FileStem = name.ToLowerInvariant();
    }

    public string Name { get; }

    /// <summary>The lower-case name that file names start with.</summary>
    public string FileStem { get; }

    /// <summary>The log file's name in the data folder.</summary>
    public string LogFileName => FileStem + ".log";

    /// <summary>The name of the file in the data folder that one running instance holds locked.</summary>
    public string LockFileName => FileStem + ".lock";

    /// <summary>A screenshot's file name, from the moment it was taken.</summary>
    public string ScreenshotFileName(DateTime taken) =>
        string.Create(CultureInfo.InvariantCulture, $"{Name}-{taken:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>The usage line of the command line.</summary>
    public string Usage => "usage: " + string.Format(CultureInfo.InvariantCulture, "{0} " + CommandLine.Options, Name);
}
