using System.Globalization;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Records;

/// <summary>One row of the word-history list: the word, its date and time, its strength, a delete button.</summary>
public sealed class WordCellView : Component
{
    private Word? _word;

    public Label? textWord;
    public Label? textTime;
    public Label? textStrength;

    /// <summary>The record the row shows.</summary>
    public Word? Record => _word;

    public void SetData(Word record)
    {
        _word = record;
        var culture = Platform.Device.Culture;
        if (textWord != null) textWord.Text = record.word;
        if (textTime != null) textTime.Text = record.time.ToString("d", culture) + "\n" + record.time.ToString("t", culture);
        if (textStrength != null) textStrength.Text = record.strength.ToString("G7", culture);
    }

    public void OnButtonDelete()
    {
        if (_word != null) WordHistory.get.DeleteRecord(_word);
    }
}
