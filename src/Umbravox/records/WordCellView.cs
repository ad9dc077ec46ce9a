using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Records;

/// <summary>One row of the word-history list: the word, its date and time, its strength, a delete button.</summary>
public sealed class WordCellView : Component
{
    private Word? _word;
    private int row;

    public Label? textWord;
    public Label? textTime;
    public Label? textStrength;
    public SceneObject? deleteButton;

    /// <summary>The record the row shows.</summary>
    public Word? Record => _word;

    /// <summary>Shows the record in the list's row, its texts in the device's culture taken from texts.</summary>
    public void SetData(int listRow, Word record, WordRowTexts texts)
    {
        _word = record;
        row = listRow;
        var (time, strength) = texts.For(record, Platform.Device.Culture);
        if (textWord != null) textWord.Text = record.word;
        if (textTime != null) textTime.Text = time;
        if (textStrength != null) textStrength.Text = strength;
        deleteButton?.SetShown(true);
    }

    /// <summary>Shows a row whose record is still being read: nothing to delete yet.</summary>
    public void SetWaiting()
    {
        _word = null;
        if (textWord != null) textWord.Text = "…";
        if (textTime != null) textTime.Text = "";
        if (textStrength != null) textStrength.Text = "";
        deleteButton?.SetShown(false);
    }

    public void OnButtonDelete()
    {
        if (_word is { } shown) WordHistory.get.DeleteRow(row, shown);
    }
}
