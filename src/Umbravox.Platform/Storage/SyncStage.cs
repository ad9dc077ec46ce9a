namespace Umbravox.Platform.Storage;

/// <summary>Points in a write where a test can make storage fail.</summary>
internal enum SyncStage
{
    CopyAside,
    WriteWhole,
    Commit,
    Remove,
}
