namespace Umbravox.Platform.Dialogs;

/// <summary>Asks the user where to save a file.</summary>
public interface ISaveFileDialog
{
    /// <summary>Opens the dialog and returns at once; yield the request in a routine to wait for the answer.</summary>
    SaveFileRequest Show(string defaultFileName, FileFilter filter);

    /// <summary>Whether the user picks the place; one that picks it alone must be told where the file went.</summary>
    bool AsksUser => true;
}
