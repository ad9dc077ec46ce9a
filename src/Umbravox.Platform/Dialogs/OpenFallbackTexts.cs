namespace Umbravox.Platform.Dialogs;

/// <summary>The captions of the panel shown when nothing on the system can open an address or a folder; English by default.</summary>
public sealed class OpenFallbackTexts
{
    public static readonly OpenFallbackTexts English = new();

    /// <summary>Title over a web address no browser could open.</summary>
    public string AddressTitle { get; init; } = "No browser could open this page";

    /// <summary>Title over a folder no file manager could open.</summary>
    public string FolderTitle { get; init; } = "No file manager could open this folder";

    /// <summary>What to do instead, under the title.</summary>
    public string Hint { get; init; } = "Copy it and open it yourself:";

    public string Copy { get; init; } = "Copy";

    public string Close { get; init; } = "Close";

    public string Copied { get; init; } = "Copied to the clipboard";

    public string CopyFailed { get; init; } = "Could not copy to the clipboard";
}
