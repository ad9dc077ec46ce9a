namespace Umbravox.Platform.Storage;

/// <summary>The save-file facility: named key-value files in the app's data folder.</summary>
public interface ISaveFileStore
{
    /// <summary>
    /// The save file of that name, with the stored content read whole into memory (the same instance
    /// for every call with that name); throws ArgumentException for a name SaveFileName refuses.
    /// </summary>
    ISaveFile Open(string name);

    /// <summary>True when a stored file of that name exists; throws ArgumentException for a name SaveFileName refuses.</summary>
    bool Exists(string name);

    /// <summary>Leaves every stored file standing alone on disk, for quitting; open files stay usable.</summary>
    void Close();
}
