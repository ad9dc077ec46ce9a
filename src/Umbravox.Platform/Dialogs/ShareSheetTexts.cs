namespace Umbravox.Platform.Dialogs;

/// <summary>The share sheet's own captions and messages, English by default; {0} marks where a file name or reason goes.</summary>
public sealed class ShareSheetTexts
{
    public static readonly ShareSheetTexts English = new();

    /// <summary>Shown under the preview until an action reports; {0} is the number of lines, {1} of characters.</summary>
    public string Summary { get; init; } = "{0} lines · {1} characters";

    public string Copy { get; init; } = "Copy";

    public string Save { get; init; } = "Save…";

    public string Close { get; init; } = "Close";

    public string Copied { get; init; } = "Copied to the clipboard";

    public string CopyFailed { get; init; } = "Could not copy to the clipboard";

    /// <summary>{0} is the file name.</summary>
    public string Saved { get; init; } = "Saved as {0}";

    /// <summary>For a file saved without asking where; {0} is the whole path.</summary>
    public string SavedTo { get; init; } = "Saved to {0}";

    /// <summary>{0} is the reason.</summary>
    public string SaveFailed { get; init; } = "Could not save: {0}";

    public string SaveUnavailable { get; init; } = "No save dialog is available here";

    /// <summary>{0} is the number of characters the preview leaves out.</summary>
    public string PreviewCut { get; init; } = "… and {0} more characters (Copy and Save take the whole text)";

    /// <summary>What the save dialog calls plain text files.</summary>
    public string TextFiles { get; init; } = "Text files";

    /// <summary>What the save dialog calls the choice of any file.</summary>
    public string AllFiles { get; init; } = "All files";

    /// <summary>The format with its values, or the format and the values side by side when the format is malformed.</summary>
    internal static string Fill(string format, params object[] values)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.CurrentCulture, format, values);
        }
        catch (FormatException)
        {
            return format + " " + string.Join(" ", values);
        }
    }
}
