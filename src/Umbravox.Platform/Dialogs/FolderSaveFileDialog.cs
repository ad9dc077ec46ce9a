using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// Saves without asking: picks the suggested name in one folder, numbered so no file is replaced.
/// For runs without a display, and for a desktop whose save dialog cannot open.
/// </summary>
public sealed class FolderSaveFileDialog(string folder, ILog log) : ISaveFileDialog
{
    /// <summary>Most numbered names tried before giving up.</summary>
    public const int MaxNumbered = 999;

    /// <summary>Where the files go.</summary>
    public string Folder { get; } = Path.GetFullPath(folder);

    public bool AsksUser => false;

    public SaveFileRequest Show(string defaultFileName, FileFilter filter)
    {
        var request = new SaveFileRequest(defaultFileName, filter);
        try
        {
            Directory.CreateDirectory(Folder);
            var name = Path.GetFileName(defaultFileName);
            var stem = Path.GetFileNameWithoutExtension(name);
            var extension = Path.GetExtension(name);
            for (int n = 1; n <= MaxNumbered; n++)
            {
                var candidate = Path.Combine(Folder, n == 1 ? name : $"{stem} ({n}){extension}");
                if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                log.Info($"Save dialog: none to ask, so the file goes to {candidate}");
                request.Choose(candidate);
                return request;
            }

            request.Fail($"{Folder} already holds {MaxNumbered} files named {name}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            request.Fail($"Cannot use the folder {Folder}: {e.Message}");
        }

        return request;
    }
}
