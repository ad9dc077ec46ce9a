using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.SpiritBox;

/// <summary>
/// Holds the dictionary (every line of the word list, then of the name list, trimmed) and draws one
/// word per ghost event, every dictionary and custom word equally likely.
/// </summary>
[StartupOrder(-90)]
public sealed class WordPicker : Component
{
    public WordPicker() => SceneSingletons.Register(this);

    /// <summary>The single WordPicker.</summary>
    public static WordPicker Instance => SceneSingletons.Find<WordPicker>() ?? throw new InvalidOperationException("No WordPicker in the scene.");

    /// <summary>The dictionary; empty until LoadWordList has run.</summary>
    public List<string> wordList = [];

    /// <summary>The count of dictionary and custom words on the settings screen.</summary>
    public Label? textSettingsWordsDictionary;

    public override void Start() => LoadWordList();

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Builds the dictionary from scratch from the chosen language's two lists.</summary>
    public void LoadWordList()
    {
        var language = LanguageDetector.get;
        var names = language.GetNameList()?.Text ?? "";
        SplitAndCombineLists(language.GetWordList()?.Text ?? "", names);
        NameCount = names.Count(c => c == '\n') + 1;
    }

    /// <summary>Entries of the dictionary that came from the name list; the rest came from the word list.</summary>
    public int NameCount { get; private set; }

    /// <summary>One word: a dictionary entry, or a custom word when the draw falls past the dictionary.</summary>
    public string RandomWord()
    {
        int w = wordList.Count;
        int k = Platform.Random.Range(0, w + CustomWordCount);
        return k < w ? wordList[k] : WordsCustom.Instance.RandomWord();
    }

    /// <summary>Shows the number of dictionary and custom words.</summary>
    public void UpdateDictionaryLabel()
    {
        var text = (wordList.Count + CustomWordCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (textSettingsWordsDictionary != null) textSettingsWordsDictionary.Text = text;
        Log.Info("Dictionary Count: " + text);
    }

    private static int CustomWordCount => WordsCustom.Exists ? WordsCustom.Instance.CustomWordCount : 0;

    private void SplitAndCombineLists(string words, string names)
    {
        wordList = [];
        foreach (var piece in (words + "\n" + names).Split('\n')) wordList.Add(piece.Trim());
        UpdateDictionaryLabel();
    }
}
