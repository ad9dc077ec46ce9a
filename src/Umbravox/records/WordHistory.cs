using System.Globalization;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Records;

/// <summary>
/// Every ghost event's word record, oldest first, saved after every change; the delegate of the
/// word-history list, which shows the records newest first.
/// </summary>
[StartupOrder(-40)]
public sealed class WordHistory : Component, IRecyclingListDelegate
{
    private readonly WordRowTexts rowTexts = new();

    // The list shows the oldest shownCount records of the history, newest first: records added since
    // the last Show are listed only by the next one.
    private int shownCount;
    private bool showWhenRead;

    // While the whole history is still being read: the newest records read apart, the places in it of
    // those still listed (newest last) and of those deleted meanwhile, which leave the history once it is taken.
    private HistoryPreview? preview;
    private List<int>? previewShown;
    private readonly List<int> deletedEarly = [];
    private bool clearWhenRead;
    private bool listedLogged;

    public WordHistory() => SceneSingletons.Register(this);

    /// <summary>The single WordHistory.</summary>
    public static WordHistory get => SceneSingletons.Find<WordHistory>() ?? throw new InvalidOperationException("No WordHistory in the scene.");

    private List<Word>? records;

    /// <summary>The records in the order they were added, oldest first; the first use waits for the saved ones to be read.</summary>
    public List<Word> history => records ?? TakeRecords();
    public LanguageDetector? lang;
    public Label? textEntries;
    public RecyclingListView? myScroller;
    public Template? wordCellView;
    public int cellViewSize = 120;

    /// <summary>Shown in place of the list while the saved records are still being read.</summary>
    public SceneObject? loadingIndicator;

    /// <summary>True once the saved records are taken.</summary>
    public bool IsLoaded => records != null;

    /// <summary>The records as listed, newest first.</summary>
    public IReadOnlyList<Word> Displayed => new NewestFirst(records ?? [], shownCount);

    public override void Start()
    {
        lang = LanguageDetector.get;
        if (myScroller != null)
        {
            myScroller.Delegate = this;
            myScroller.RowTemplate = wordCellView;
        }
    }

    // Until the records are read, each frame looks whether they are.
    public override double StillFor => records == null || showWhenRead ? 0 : double.PositiveInfinity;

    public override void Update()
    {
        // Taken as soon as it is read, so a damaged file is reported at start and no later use waits.
        if (records == null && SaveSystem.get.IsWordHistoryReady) _ = history;

        // Shown while loading: listed once the records are read, or the preview as soon as it is there.
        if (showWhenRead && (records != null || preview == null && SaveSystem.get.HistoryPreview != null)) Show();
    }

    private List<Word> TakeRecords()
    {
        var taken = SaveSystem.get.LoadWordHistory();
        records = taken;
        if (clearWhenRead)
        {
            clearWhenRead = false;
            taken.Clear();
            SaveSystem.get.DeleteWordHistory();
        }
        if (deletedEarly.Count > 0) DeleteEarlyDeletions(taken);
        preview = null;

        // Taken by a ghost event, say: the list of the preview gives way at once, before any row is filled from the records.
        if (previewShown != null) Relist();
        return taken;
    }

    /// <summary>Takes the records deleted from the preview out of the history just read, where they are still as they were shown.</summary>
    private void DeleteEarlyDeletions(List<Word> taken)
    {
        var first = preview!.FirstIndex;
        bool removed = false;
        foreach (var place in deletedEarly.OrderDescending())
        {
            int index = first + place;
            if (index >= taken.Count || !HistoryPreview.Same(taken[index], preview.Newest[place]))
            {
                Log.Warning($"A record deleted before the history was read is not where it was shown ({index.ToString(CultureInfo.InvariantCulture)}); it stays.");
                continue;
            }
            taken.RemoveAt(index);
            SaveSystem.get.NoteRecordRemoved(index);
            removed = true;
        }
        deletedEarly.Clear();
        if (removed) SaveSystem.get.SaveWordHistory(taken);
    }

    /// <summary>The records are read while the preview is listed: the whole list takes its place where the user is.</summary>
    private void Relist()
    {
        showWhenRead = false;
        previewShown = null;
        loadingIndicator?.SetShown(false);
        shownCount = records!.Count;
        textEntries?.Text = shownCount.ToString(CultureInfo.InvariantCulture);
        myScroller?.Reload(keepOffset: true);
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Appends a record; neither saves nor touches the display.</summary>
    public void AddWord(string word, DateTime time, float strength) => history.Add(new Word(word, time, strength));

    /// <summary>Writes the whole history to its save file.</summary>
    public void SaveWords() => SaveSystem.get.SaveWordHistory(history);

    /// <summary>
    /// Lists the whole history at once, newest first, from the top: rows are made only for what is in
    /// sight, so no record needs waiting for. Before the saved records are read, the newest of them are
    /// listed from the preview, the older rows wait for the rest (or, with no preview, the screen shows
    /// that it is loading), and the whole list takes its place as soon as it is read.
    /// </summary>
    public void Show()
    {
        showWhenRead = records == null;
        if (showWhenRead) preview ??= SaveSystem.get.HistoryPreview;
        previewShown = showWhenRead && preview != null ? [.. Enumerable.Range(0, clearWhenRead ? 0 : preview.Newest.Length).Except(deletedEarly)] : null;
        loadingIndicator?.SetShown(showWhenRead && preview == null);
        shownCount = records?.Count ?? (preview != null && !clearWhenRead ? preview.Count - deletedEarly.Count : 0);
        textEntries?.Text = showWhenRead && preview == null ? "" : shownCount.ToString(CultureInfo.InvariantCulture);
        myScroller?.Reload();
        if (!listedLogged && (records != null || preview != null))
        {
            listedLogged = true;
            Log.Info($"{SaveSystem.HistoryFileName}: the history screen lists the newest records{(records == null ? ", before the whole history is read" : "")}");
        }
    }

    public void OnButtonClearList()
    {
        var l = lang ?? LanguageDetector.get;
        Platform.Dialogs.Show(
            l.GetString("history_clearEntries_title"),
            l.GetString("history_clearEntries_desc"),
            DialogButton.Destructive(l.GetString("yes"), ClearList),
            DialogButton.Neutral(l.GetString("cancel")));
    }

    public void OnButtonExport() => SocialManager.get.ExportHistory();

    /// <summary>
    /// Removes the record a row of the list shows (shown: as it was filled in) from the history, the
    /// list and the file; the list keeps its scroll position. Records are values, so the row tells which
    /// of two equal ones it is; a row no longer showing that record deletes nothing.
    /// </summary>
    public void DeleteRow(int row, Word shown)
    {
        if (records != null)
        {
            if ((uint)row < (uint)shownCount && records[shownCount - 1 - row] == shown) DeleteRecord(shownCount - 1 - row);
            return;
        }

        // Listed from the preview: it goes from the history as soon as that is read.
        if (previewShown == null || (uint)row >= (uint)previewShown.Count) return;
        int at = previewShown.Count - 1 - row;
        if (preview!.Newest[previewShown[at]] != shown) return;
        deletedEarly.Add(previewShown[at]);
        previewShown.RemoveAt(at);
        shownCount--;
        textEntries?.Text = shownCount.ToString(CultureInfo.InvariantCulture);
        myScroller?.Reload(keepOffset: true);
    }

    /// <summary>Removes the record at index (oldest first) from the history, the list and the file; the list keeps its scroll position.</summary>
    public void DeleteRecord(int index)
    {
        var list = history;
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)list.Count, nameof(index));
        SaveSystem.get.BeforeRecordsMove();
        list.RemoveAt(index);
        if (index < shownCount) shownCount--;
        textEntries?.Text = list.Count.ToString(CultureInfo.InvariantCulture);
        myScroller?.Reload(keepOffset: true);
        SaveSystem.get.NoteRecordRemoved(index);
        SaveWords();
    }

    public int GetNumberOfRows() => shownCount;

    public float GetHeightOfRow(int index) => cellViewSize;

    public bool RowsShareOneHeight => true;

    public void FillRow(int index, SceneObject row)
    {
        var cell = row.Get<WordCellView>();
        if (cell == null) return;
        if (records != null) cell.SetData(index, records[shownCount - 1 - index], rowTexts);
        else if (previewShown != null && index < previewShown.Count) cell.SetData(index, preview!.Newest[previewShown[previewShown.Count - 1 - index]], rowTexts);
        else cell.SetWaiting();
    }

    private void ClearList()
    {
        if (records == null)
        {
            // Before the history is read: the list empties now, the history and its file as soon as it is read.
            clearWhenRead = true;
            deletedEarly.Clear();
            previewShown?.Clear();
            shownCount = 0;
            textEntries?.Text = "0";
            myScroller?.Reload();
            return;
        }
        SaveSystem.get.BeforeRecordsMove();
        history.Clear();
        if (textEntries != null) textEntries.Text = "0";
        SaveSystem.get.DeleteWordHistory();
        Show();
    }
}
