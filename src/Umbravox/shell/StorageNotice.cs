using Umbravox.Platform.Storage;

namespace Umbravox.Shell;

/// <summary>One notice of the storage bar: the newest report about one file's copy set aside, or about its reading and saving.</summary>
public sealed class StorageNotice(string key, StorageReport report)
{
    /// <summary>The file's full path, and whether this notice is about its copy or its reading and saving.</summary>
    public string Key { get; } = key;

    /// <summary>The newest report on this subject; a later one replaces it in place.</summary>
    public StorageReport Report { get; set; } = report;

    /// <summary>Whether the user has had the notice in front of them (it was drawn at the head of the queue).</summary>
    public bool Seen { get; set; }

    /// <summary>App time at which the current report first showed.</summary>
    public double ShownAt { get; set; }
}
