using Microsoft.Data.Sqlite;
using Umbravox.Platform.Logging;
using Umbravox.Sessions;

namespace Umbravox.Review;

/// <summary>
/// The recorded sessions of the data folder as the sessions screen handles them: listed newest first,
/// renamed, marked as control, deleted. Only a session's facts are ever written; a session that cannot
/// be read is left out of the list (and logged), the rest listed as ever.
/// </summary>
public sealed class SessionShelf(SessionCatalog catalog, ILog log)
{
    /// <summary>Longest name kept; a longer one is cut.</summary>
    public const int NameLimit = SessionDetails.MaxLength;

    public SessionCatalog Catalog => catalog;

    public string PathOf(string id) => catalog.PathOf(id);

    /// <summary>Every session that can be read, newest first.</summary>
    public List<SessionListEntry> List()
    {
        var list = new List<SessionListEntry>();
        foreach (var id in catalog.Ids())
        {
            try
            {
                using var s = catalog.Open(id);
                list.Add(new SessionListEntry(
                    id, s.Started, s.Duration, s.Name, s.Fact(SessionFacts.Place), s.Count("events"), s.Count("markers"),
                    s.Interrupted, s.Fact(SessionFacts.Control) == "1"));
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"Sessions: {id} cannot be read: {e.Message}");
            }
        }

        list.Reverse();
        return list;
    }

    /// <summary>The newest control session other than <paramref name="exceptId"/>, or null.</summary>
    public SessionListEntry? Control(string? exceptId) => List().FirstOrDefault(s => s.IsControl && s.Id != exceptId);

    public ReviewSession Load(string id) => ReviewSession.Load(PathOf(id));

    /// <summary>Gives the session a new name: one line, trimmed and cut as a name typed at the start is.</summary>
    public void Rename(string id, string name)
    {
        name = string.Join(' ', name.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries));
        catalog.SetFact(id, SessionFacts.Name, new SessionDetails(Name: name).Trimmed().Name);
    }

    public void SetControl(string id, bool control) => catalog.SetFact(id, SessionFacts.Control, control ? "1" : "0");

    /// <summary>Removes the session's folder with everything in it; false (logged) when it could not be removed whole.</summary>
    public bool Delete(string id)
    {
        var dir = PathOf(id);
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Sessions: {id} could not be deleted: {e.Message}");
            return false;
        }
    }
}
