using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;

namespace Umbravox.Shell;

/// <summary>
/// Tells the user, on a bar over the screens, what the stores reported about their files: a damaged
/// file's copy set aside, a file that cannot be read or saved now, one that works again. Reports are
/// taken between frames; each file has one notice for its copy and one for its reading and saving,
/// the newest report replacing the older in place, shown one at a time, oldest first.
/// </summary>
public sealed class StorageNotices : Component
{
    private const string CopySubject = "|copy";
    private const string AccessSubject = "|access";

    private readonly List<StorageNotice> queue = [];

    // The last report of each subject that the user had in front of them: one they dismissed is not
    // shown again, and a file's recovery is worth telling only after its failure was.
    private readonly Dictionary<string, StorageReport> told = new(StringComparer.Ordinal);

    private StorageNotice? drawn;
    private StorageReport? drawnReport;
    private int drawnWaiting = -1;

    public StorageNotices() => SceneSingletons.Register(this);

    /// <summary>The single StorageNotices.</summary>
    public static StorageNotices Instance => SceneSingletons.Find<StorageNotices>() ?? throw new InvalidOperationException("No StorageNotices in the scene.");

    /// <summary>The bar; shown while there is a notice.</summary>
    public SceneObject? noticeBar;
    public Label? textTitle;
    public Label? textMessage;

    /// <summary>The folder of a copy set aside, under the message.</summary>
    public Label? textFolder;
    public Label? textOpenFolder;

    /// <summary>How many notices wait behind the one shown.</summary>
    public Label? textMore;
    public Button? dismissButton;

    /// <summary>Seconds a reassurance stays before it goes by itself; the problems stay until dismissed.</summary>
    public float recoveredSeconds = 10;

    /// <summary>The notice on the bar, or null.</summary>
    public StorageNotice? Current => queue.Count > 0 ? queue[0] : null;

    /// <summary>Notices behind the one on the bar.</summary>
    public int Waiting => Math.Max(0, queue.Count - 1);

    /// <summary>Changes whenever the bar shows something else, so its look can follow.</summary>
    public int Version { get; private set; }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    // A recovered notice goes by itself; reports from the stores' threads are seen within the loop's longest wait.
    public override double StillFor => drawn != null && drawn == Current && drawn.Report.Problem == StorageProblem.Recovered
        ? Math.Max(0, drawn.ShownAt + recoveredSeconds - Time.Time)
        : double.PositiveInfinity;

    public override void Update()
    {
        while (Platform.StorageReports.TryTake(out var report)) Take(report);
        if (drawn != null && drawn == Current && drawn.Report.Problem == StorageProblem.Recovered && Time.Time - drawn.ShownAt >= recoveredSeconds) queue.Remove(drawn);
        Refresh();
    }

    /// <summary>Opens the folder of the copy set aside that the bar names.</summary>
    public void OnButtonOpenFolder()
    {
        if (Current is { Report: { Problem: StorageProblem.SetAside } report }) Platform.Folders.Open(report.Folder);
    }

    /// <summary>Takes the notice off the bar; the next one waiting shows.</summary>
    public void OnButtonDismiss()
    {
        if (queue.Count == 0) return;
        queue.RemoveAt(0);
        Refresh();
    }

    private void Take(StorageReport report)
    {
        Log.Info($"Storage notice: {report.Problem} {report.FileName} in {report.Folder}: {report.Detail}");
        var key = Path.Combine(report.Folder, report.FileName) + (report.Problem == StorageProblem.SetAside ? CopySubject : AccessSubject);
        var notice = queue.Find(n => n.Key == key);
        bool toldOfFailure = told.TryGetValue(key, out var last) && last.Problem != StorageProblem.Recovered;
        if (report.Problem == StorageProblem.Recovered && !toldOfFailure)
        {
            // A failure the user never saw needs no reassurance: it just goes.
            if (notice != null) queue.Remove(notice);
            return;
        }

        if (notice != null)
        {
            if (!SameState(notice.Report, report)) notice.Report = report;
            return;
        }

        if (last != null && SameState(last, report)) return;
        queue.Add(new StorageNotice(key, report));
    }

    private static bool SameState(StorageReport a, StorageReport b) => a.Problem == b.Problem && a.CopyName == b.CopyName;

    /// <summary>Puts the current notice's texts on the bar when it changed; hides the bar when there is none.</summary>
    private void Refresh()
    {
        var current = Current;
        if (current == null)
        {
            if (drawn != null) Version++;
            drawn = null;
            drawnReport = null;
            noticeBar?.SetShown(false);
            return;
        }

        if (current == drawn && current.Report == drawnReport && Waiting == drawnWaiting) return;
        var language = LanguageDetector.get;
        var report = current.Report;
        if (current != drawn || report != drawnReport)
        {
            current.ShownAt = Time.Time;
            told[current.Key] = report;
            if (textTitle != null) textTitle.Text = "<b>" + StorageNoticeTexts.Title(language, report.Problem, report.FileName) + "</b>";
            if (textMessage != null) textMessage.Text = StorageNoticeTexts.Message(language, report.Problem, report.CopyName);
            if (textFolder != null) textFolder.Text = report.Problem == StorageProblem.SetAside ? report.Folder : "";
            if (textOpenFolder != null) textOpenFolder.Text = StorageNoticeTexts.OpenFolder(language);
            if (dismissButton != null) dismissButton.Hint = StorageNoticeTexts.Dismiss(language);
        }

        if (textMore != null) textMore.Text = Waiting > 0 ? StorageNoticeTexts.More(language, Waiting) : "";
        drawn = current;
        drawnReport = report;
        drawnWaiting = Waiting;
        Version++;
        noticeBar?.SetShown(true);
    }
}
