using System.Globalization;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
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

    public WordHistory() => SceneSingletons.Register(this);

    /// <summary>The single WordHistory.</summary>
    public static WordHistory get => SceneSingletons.Find<WordHistory>() ?? throw new InvalidOperationException("No WordHistory in the scene.");

    private List<Word>? records;

    /// <summary>The records in the order they were added, oldest first; the first use waits for the saved ones to be read.</summary>
    public List<Word> history => records ??= SaveSystem.get.LoadWordHistory();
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

    public override void Update()
    {
        // Taken as soon as it is read, so a damaged file is reported at start and no later use waits.
        if (records == null && SaveSystem.get.IsWordHistoryReady) _ = history;
        if (showWhenRead && records != null) Show();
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
    /// sight, so no record needs waiting for. Before the saved records are read, the screen shows that
    /// it is loading and is listed as soon as they are.
    /// </summary>
    public void Show()
    {
        showWhenRead = records == null;
        loadingIndicator?.SetShown(showWhenRead);
        shownCount = records?.Count ?? 0;
        textEntries?.Text = showWhenRead ? "" : shownCount.ToString(CultureInfo.InvariantCulture);
        myScroller?.Reload();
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

    /// <summary>Removes that very record from the history, the list and the file; the list keeps its scroll position.</summary>
    public void DeleteRecord(Word record)
    {
        int index = IndexOf(record);
        if (index < 0) return;
        history.RemoveAt(index);
        if (index < shownCount) shownCount--;
        textEntries?.Text = history.Count.ToString(CultureInfo.InvariantCulture);
        myScroller?.Reload(keepOffset: true);
        SaveSystem.get.NoteRecordRemoved(index);
        SaveWords();
    }

    /// <summary>Where that very record lies, searched from both ends at once: a record near either end is found at once.</summary>
    private int IndexOf(Word record)
    {
        var list = history;
        for (int low = 0, high = list.Count - 1; low <= high; low++, high--)
        {
            if (ReferenceEquals(list[high], record)) return high;
            if (ReferenceEquals(list[low], record)) return low;
        }
        return -1;
    }

    public int GetNumberOfRows() => shownCount;

    public float GetHeightOfRow(int index) => cellViewSize;

    public bool RowsShareOneHeight => true;

    public void FillRow(int index, SceneObject row) => row.Get<WordCellView>()?.SetData(history[shownCount - 1 - index], rowTexts);

    private void ClearList()
    {
        history.Clear();
        if (textEntries != null) textEntries.Text = "0";
        SaveSystem.get.DeleteWordHistory();
        Show();
    }
}
