namespace Umbravox.Platform.Dialogs;

/// <summary>What the system could not open.</summary>
public enum OpenFallbackKind
{
    /// <summary>A web address, for the browser.</summary>
    Address,

    /// <summary>A local folder, for the file manager.</summary>
    Folder,
}
