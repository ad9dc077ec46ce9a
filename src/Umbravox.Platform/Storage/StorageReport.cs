namespace Umbravox.Platform.Storage;

/// <summary>
/// One thing the user is told about a storage file. Folder and FileName say where it is; CopyName is
/// the set-aside copy's file name (in the same folder) for SetAside, else null. Detail is for the log.
/// </summary>
public sealed record StorageReport(StorageProblem Problem, string Folder, string FileName, string? CopyName, string Detail);
