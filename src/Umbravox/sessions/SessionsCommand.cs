using System.Globalization;
using Microsoft.Data.Sqlite;
using Umbravox.Localisation;
using Umbravox.Platform.Hosting;

namespace Umbravox.Sessions;

/// <summary>
/// The command line's sessions verb: <c>sessions list</c> prints one line per session, tab-separated
/// (id, local start, duration in seconds, words, markers, name); <c>sessions export ID|latest DIR</c>
/// writes an export. Sessions a crash left open are closed first, unless a running app holds the folder.
/// </summary>
public static class SessionsCommand
{
    /// <summary>The folder under the data folder that holds the sessions.</summary>
    public const string FolderName = "sessions";

    /// <summary>Exit code of an unknown session or an export that cannot go where it was asked.</summary>
    public const int UnknownSession = 2;

    public static int Run(IReadOnlyList<string> verb, DataPaths paths, AppIdentity identity)
    {
        var catalog = new SessionCatalog(Path.Combine(paths.DataFolder, FolderName), new StderrLog());
        string? live = null;
        using (var folderLock = Directory.Exists(paths.DataFolder) ? InstanceLock.Take(paths.DataFolder, identity.LockFileName) : null)
        {
            if (folderLock is { InUse: true }) live = "*";
            else if (folderLock is { Unavailable: null }) catalog.RecoverAll();
        }

        try
        {
            return verb[0] == "list" ? List(catalog, live) : Export(catalog, verb[1], verb[2], identity);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"umbravox: sessions: {catalog.Folder} cannot be read: {e.Message}");
            return 1;
        }
    }

    private static int List(SessionCatalog catalog, string? live)
    {
        foreach (var s in catalog.List(live))
        {
            var start = s.Started is { } utc ? utc.ToLocalTime().ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture) : "";
            var state = s.Recording ? " (recording)" : s.Interrupted ? " (interrupted)" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Id}\t{start}\t{s.Duration:0.###}\t{s.Words}\t{s.Markers}\t{OneLine(s.Name)}{state}"));
        }

        return 0;
    }

    private static int Export(SessionCatalog catalog, string idOrLatest, string folder, AppIdentity identity)
    {
        if (catalog.Resolve(idOrLatest) is not { } id)
        {
            var which = idOrLatest == "latest" ? "there are no recorded sessions" : $"there is no session '{idOrLatest}'";
            Console.Error.WriteLine($"umbravox: sessions export: {which} in {catalog.Folder} ('{identity.Name} sessions list' lists them)");
            return UnknownSession;
        }

        var target = Path.GetFullPath(folder);
        if (Directory.Exists(target) && SessionExport.Clash(target) is { } clash)
        {
            Console.Error.WriteLine($"umbravox: sessions export: {Path.Combine(target, clash)} already exists; choose an empty folder");
            return UnknownSession;
        }

        try
        {
            using var session = catalog.Open(id);
            SessionExport.Write(session, target, new LanguageRegistry(LanguageRegistry.BundledFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Console.Error.WriteLine($"umbravox: sessions export: {id} could not be written to {target}: {e.Message}");
            return 1;
        }

        Console.WriteLine(target);
        return 0;
    }

    /// <summary>A name as one line of the list: its line breaks and tabs as spaces.</summary>
    private static string OneLine(string text) => string.Join(' ', text.Split(['\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
}
