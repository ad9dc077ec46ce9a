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
    private List<Word> _data = [];
    private Routine? populating;
    private readonly WordRowTexts rowTexts = new();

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

    /// <summary>The records as listed, newest first.</summary>
    public IReadOnlyList<Word> Displayed => _data;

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
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Appends a record; neither saves nor touches the display.</summary>
    public void AddWord(string word, DateTime time, float strength) => history.Add(new Word(word, time, strength));

    /// <summary>Writes the whole history to its save file.</summary>
    public void SaveWords() => SaveSystem.get.SaveWordHistory(history);

    /// <summary>Rebuilds the listed records, one per frame, newest first; a rebuild under way stops first.</summary>
    public void Show()
    {
        StopRoutine(populating);
        populating = StartRoutine(PopulateList());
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

    /// <summary>Removes that very record from the history, the file and the list; the list keeps its scroll position.</summary>
    public void DeleteRecord(Word record)
    {
        int index = history.FindIndex(w => ReferenceEquals(w, record));
        if (index >= 0) history.RemoveAt(index);
        SaveWords();

        // Rows recycle as they scroll: a deleted record left in the list would come back into sight.
        int shown = _data.FindIndex(w => ReferenceEquals(w, record));
        if (shown >= 0)
        {
            _data.RemoveAt(shown);
            myScroller?.Reload(keepOffset: true);
        }
    }

    public int GetNumberOfRows() => _data.Count;

    public float GetHeightOfRow(int index) => cellViewSize;

    public void FillRow(int index, SceneObject row) => row.Get<WordCellView>()?.SetData(_data[index], rowTexts);

    private void ClearList()
    {
        history.Clear();
        if (textEntries != null) textEntries.Text = "0";
        SaveSystem.get.DeleteWordHistory();
        Show();
    }

    private IEnumerator<IWait?> PopulateList()
    {
        // The list is refilled in place: a new one of 100,000s of records each time would be garbage for the oldest generation.
        _data.Clear();
        _data.EnsureCapacity(history.Count);
        textEntries?.Text = history.Count.ToString(CultureInfo.InvariantCulture);
        for (int i = history.Count - 1; i >= 0; i--)
        {
            // The history may have shrunk (a clear, a deletion) while this routine waited.
            if (i >= history.Count) continue;
            var record = history[i];
            if (record == null) continue;
            _data.Add(record);
            if (i > history.Count - 10) myScroller?.Reload();
            yield return null;
        }

        myScroller?.Reload();
    }
}
