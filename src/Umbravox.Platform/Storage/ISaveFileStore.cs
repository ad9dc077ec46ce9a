namespace Umbravox.Platform.Storage;

/// <summary>The save-file facility: named key-value files in the app's data folder.</summary>
public interface ISaveFileStore
{
    /// <summary>
    /// The save file of that name, with the stored content read whole into memory (the same instance
    /// for every call with that name); throws ArgumentException for a name SaveFileName refuses.
    /// </summary>
    ISaveFile Open(string name);

    /// <summary>
    /// As Open, with keeper taking the rows of the keys it keeps as the file is read, so memory holds no
    /// second copy of them (a store may keep every row all the same). Only the open that reads the file
    /// takes a keeper: a file already open is returned as it is.
    /// </summary>
    ISaveFile Open(string name, IRowKeeper keeper);

    /// <summary>
    /// The values of a few keys read straight from the stored file of that name, without opening it for
    /// the app: what a screen can show while the whole file is still being read (on any thread). Each is
    /// an int, float, string or local DateTime, or null where the key is missing or unreadable or the
    /// file cannot be read now. Never throws but for a name SaveFileName refuses.
    /// </summary>
    IReadOnlyList<object?> Peek(string name, IReadOnlyList<string> keys);

    /// <summary>True when a stored file of that name exists; throws ArgumentException for a name SaveFileName refuses.</summary>
    bool Exists(string name);

    /// <summary>Leaves every stored file standing alone on disk, for quitting; open files stay usable.</summary>
    void Close();
}
