using SDL;

namespace Umbravox.Platform.Hosting;

/// <summary>Where the app keeps its files: the per-user data folder and the pictures folder, or one folder given with --data-dir.</summary>
public sealed class DataPaths
{
    public DataPaths(string dataFolder, string picturesFolder)
    {
        DataFolder = dataFolder;
        PicturesFolder = picturesFolder;
    }

    /// <summary>Preferences, save files and logs.</summary>
    public string DataFolder { get; }

    /// <summary>Screenshots.</summary>
    public string PicturesFolder { get; }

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

        return new DataPaths(pref.TrimEnd('/', '\\'), System.IO.Path.Combine(pictures, appName));
    }
}
