using System.Globalization;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Sessions;
using Umbravox.Shell;

namespace Umbravox.Review;

/// <summary>
/// The sessions screen: every recorded session newest first, listed anew each time the screen opens;
/// a row opens the review, and its buttons rename it, mark it as the control, or delete it behind a
/// question whose default answer keeps it. Lives with the systems, as the review does.
/// </summary>
public sealed class SessionsScreen : Component, IRecyclingListDelegate
{
    public const float RowHeight = 112;

    private List<SessionListEntry> entries = [];
    private bool wasOpen;
    private SessionListEntry? renaming;

    public SceneObject? Screen { get; set; }

    public SceneObject? ReviewScreen { get; set; }

    public SessionReview? Review { get; set; }

    public RecyclingListView? List { get; set; }

    /// <summary>Shown instead of the list when there is no session.</summary>
    public SceneObject? Empty { get; set; }

    public SceneObject? RenamePanel { get; set; }

    public TextField? RenameField { get; set; }

    public SessionShelf? Shelf { get; private set; }

    public SessionsScreen() => SceneSingletons.Register(this);

    public IReadOnlyList<SessionListEntry> Entries => entries;

    public bool IsRenaming => RenamePanel is { IsOpen: true };

    /// <summary>Where the last export went; null when it failed.</summary>
    public string? LastExport { get; private set; }

    public override void OnDestroy() => SceneSingletons.Unregister(this);

    public override void Start()
    {
        if (Platform.SessionsFolder is { } folder) Shelf = new SessionShelf(new SessionCatalog(folder, Platform.Log), Platform.Log);
        if (Review != null) Review.Shelf = Shelf;
    }

    // It follows the screen opening, which input brings.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        bool open = Screen is { IsOpen: true };
        if (open && !wasOpen) Reload();
        wasOpen = open;
    }

    /// <summary>Reads the sessions again and lists them.</summary>
    public void Reload()
    {
        entries = Shelf?.List() ?? [];
        Empty?.SetShown(entries.Count == 0);
        List?.Reload(keepOffset: true);
    }

    public int GetNumberOfRows() => entries.Count;

    public float GetHeightOfRow(int index) => RowHeight;

    bool IRecyclingListDelegate.RowsShareOneHeight => true;

    public void FillRow(int index, SceneObject row) => row.Get<SessionRowView>()?.Show(entries[index], this);

    /// <summary>Whether this run is recording that session now.</summary>
    public bool IsRecording(string id) => SessionRecorder.Find() is { IsRecording: true } r && r.SessionId == id;

    public void OpenReview(SessionListEntry entry)
    {
        if (Review == null || !Review.Open(entry.Id)) return;
        Navigator.Instance.Open(ReviewScreen);
    }

    public void ToggleControl(SessionListEntry entry)
    {
        if (Shelf == null || !Try(() => Shelf.SetControl(entry.Id, !entry.IsControl))) return;
        Reload();
    }

    public void BeginRename(SessionListEntry entry)
    {
        renaming = entry;
        RenamePanel?.SetShown(true);
        if (RenameField == null) return;
        RenameField.Text = entry.Name;
        RenameField.Activate();
        RenameField.Editor.SelectAll();
    }

    public void SubmitRename(string name)
    {
        if (renaming is { } entry && Shelf != null) Try(() => Shelf.Rename(entry.Id, name));
        CancelRename();
        Reload();
    }

    public void OnButtonRenameSave() => SubmitRename(RenameField?.Text ?? "");

    public void CancelRename()
    {
        renaming = null;
        RenamePanel?.SetShown(false);
        Scene.Input.Focus(null);
    }

    /// <summary>Asks before deleting; the safe answer is the default, so Enter keeps the session.</summary>
    public void AskDelete(SessionListEntry entry)
    {
        if (IsRecording(entry.Id))
        {
            Platform.Dialogs.Show(Texts.Get("sessions_delete_title"), Texts.Get("sessions_delete_recording"), DialogButton.Neutral(Texts.Get("cancel")));
            return;
        }

        var name = entry.Name.Length > 0 ? entry.Name : entry.StartedUtc?.ToLocalTime().ToString("g", Platform.Device.Culture) ?? entry.Id;
        Platform.Dialogs.Show(
            Texts.Get("sessions_delete_title"),
            string.Format(CultureInfo.CurrentCulture, Texts.Get("sessions_delete_desc"), name),
            DialogButton.Destructive(Texts.Get("yes"), () => Delete(entry)),
            DialogButton.Neutral(Texts.Get("cancel")));
    }

    /// <summary>Deletes the session; one under review (or playing) is closed first, so no file of it is held open.</summary>
    public void Delete(SessionListEntry entry)
    {
        if (Shelf == null) return;
        if (Review?.Session?.Id == entry.Id) Review.Close();
        if (!Shelf.Delete(entry.Id)) Platform.Dialogs.Show(Texts.Get("sessions_delete_title"), Texts.Get("sessions_delete_failed"), DialogButton.Neutral(Texts.Get("cancel")));
        Reload();
    }

    /// <summary>Exports the session through the save dialog as the recorder's export writes it: CSV, JSON, both tracks and the timeline picture.</summary>
    public void Export(SessionListEntry entry)
    {
        if (Shelf == null || IsRecording(entry.Id)) return;
        StartRoutine(SessionExportRoutine.Run(Platform, Shelf.PathOf(entry.Id), entry.Id, Exported));
    }

    private void Exported(string? folder)
    {
        LastExport = folder;
        var message = folder != null ? string.Format(CultureInfo.CurrentCulture, Texts.Get("session_exported"), folder) : Texts.Get("session_export_failed");
        Platform.Dialogs.Show(Texts.Get("sessions_title"), message, DialogButton.Neutral(Texts.Get("review_ok")));
    }

    private bool Try(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Platform.Log.Warning($"Sessions: a session could not be changed: {e.Message}");
            Platform.Dialogs.Show(Texts.Get("sessions_title"), Texts.Get("sessions_change_failed"), DialogButton.Neutral(Texts.Get("cancel")));
            return false;
        }
    }
}
