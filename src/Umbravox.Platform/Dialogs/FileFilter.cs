namespace Umbravox.Platform.Dialogs;

/// <summary>A file type offered by a save dialog.</summary>
/// <param name="Name">What the dialog shows, as "Text files".</param>
/// <param name="Extensions">Extensions without dots, separated by semicolons, as "txt".</param>
/// <param name="AnyFileName">What the dialog calls its second choice, any file.</param>
public sealed record FileFilter(string Name, string Extensions, string AnyFileName = "All files")
{
    /// <summary>Plain text files (.txt).</summary>
    public static readonly FileFilter Text = new("Text files", "txt");

    /// <summary>The first extension with its dot, as ".txt"; empty when there is none.</summary>
    public string DefaultExtension
    {
        get
        {
            var first = Extensions.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            return string.IsNullOrEmpty(first) || first == "*" ? "" : "." + first;
        }
    }
}
