namespace Umbravox.Platform.Storage;

/// <summary>A key asked for is missing from a save file or holds another type; it ends the read in progress.</summary>
public sealed class SaveFileKeyException(string fileName, string key, string message) : Exception(message)
{
    /// <summary>The save file that was read.</summary>
    public string FileName { get; } = fileName;

    /// <summary>The key that could not be read.</summary>
    public string Key { get; } = key;
}
