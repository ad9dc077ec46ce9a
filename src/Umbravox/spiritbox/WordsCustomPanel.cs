using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.SpiritBox;

/// <summary>One row of the custom-words screen: the word and its delete button.</summary>
public sealed class WordsCustomPanel : Component
{
    public Label? textWord;

    public void SetValues(string word)
    {
        if (textWord != null) textWord.Text = word;
    }

    /// <summary>Removes the first entry equal to this row's word, saves, and removes the row; the other rows keep their places.</summary>
    public void OnButtonDelete()
    {
        var custom = WordsCustom.Instance;
        var word = textWord?.Text ?? "";
        int index = custom.customWordList.IndexOf(word, 1);
        if (index >= 1) custom.customWordList.RemoveAt(index);
        custom.SaveWords();
        custom.UpdateTextEntries();
        Owner.Destroy();
    }
}
