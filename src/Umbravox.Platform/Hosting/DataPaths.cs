using SDL;

namespace Umbravox.Platform.Hosting;

/// <summary>Where the app keeps its files: the per-user data folder and the pictures folder, or one folder given with --data-dir.</summary>
public sealed class DataPaths
{
    public DataPaths(string dataFolder, string picturesFolder, string? exportsFolder = null)
    {
        DataFolder = dataFolder;
        PicturesFolder = picturesFolder;
        ExportsFolder = exportsFolder ?? System.IO.Path.Combine(dataFolder, "Exports");
    }

    /// <summary>Preferences, save files and logs.</summary>
    public string DataFolder { get; }

    /// <summary>Screenshots.</summary>
    public string PicturesFolder { get; }

    /// <summary>Files saved with no save dialog to ask: the user's Documents folder, or the data folder's Exports.</summary>
    public string ExportsFolder { get; }

    /// <summary>The folders for this run; a --data-dir holds everything, pictures in its Pictures subfolder.</summary>
    public static DataPaths Resolve(string? dataDir, string appName)
    {
        if (dataDir != null)
        {
            var root = System.IO.Path.GetFullPath(dataDir);
            return new DataPaths(root, System.IO.Path.Combine(root, "Pictures"));
        }

        var pref = SDL3.SDL_GetPrefPath(appName, appName);
        if (string.IsNullOrEmpty(pref))
        {
            pref = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
        }

        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures))
        {
            pictures = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }

        // Documents only where the desktop has one: on a bare system the folder is the home folder itself.
        var documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        bool hasDocuments = !string.IsNullOrEmpty(documents) && Directory.Exists(documents)
            && !string.Equals(System.IO.Path.TrimEndingDirectorySeparator(documents), System.IO.Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal);
        var data = pref.TrimEnd('/', '\\');
        return new DataPaths(data, System.IO.Path.Combine(pictures, appName), hasDocuments ? documents : null);
    }
}
