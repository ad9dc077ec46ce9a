using System.Globalization;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Records;
using Umbravox.Shell;

namespace Umbravox.SpiritBox;

/// <summary>
/// The user's own words. Entry 0 of the list is reserved (the empty text, never shown, counted or
/// drawn); entries 1 and up are the custom words, oldest first. The custom-words screen shows them
/// newest first, one row built per frame behind a loading overlay.
/// </summary>
[StartupOrder(-30)]
public sealed class WordsCustom : Component
{
    private Routine? populating;

    public WordsCustom() => SceneSingletons.Register(this);

    /// <summary>The single WordsCustom.</summary>
    public static WordsCustom Instance => SceneSingletons.Find<WordsCustom>() ?? throw new InvalidOperationException("No WordsCustom in the scene.");

    public static bool Exists => SceneSingletons.Find<WordsCustom>() != null;

    /// <summary>The reserved entry, then the custom words.</summary>
    public List<string> customWordList = [""];

    public TextField? inputField;
    public Label? textEntries;
    public SceneObject? panelLoading;
    private bool loading;
    public Template? rowTemplate;
    public SceneObject? scrollViewContent;
    public float itemPanelHeight = 72;

    /// <summary>N: the custom words, without the reserved entry.</summary>
    public int CustomWordCount => customWordList.Count - 1;

    /// <summary>True while rows are being built.</summary>
    public bool Loading => loading;

    /// <summary>Loads the saved words; the dictionary count was first written before they joined, so it is written again.</summary>
    public override void Start()
    {
        SaveSystem.get.LoadCustomWords();
        if (CustomWordCount > 0) WordPicker.Instance.UpdateDictionaryLabel();
    }

    // While the words load, each frame looks whether they have.
    public override double StillFor => loading ? 0 : double.PositiveInfinity;

    public override void Update() => panelLoading?.SetShown(loading);

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>One custom word drawn uniformly, or the empty text when there is none.</summary>
    public string RandomWord()
    {
        if (CustomWordCount == 0) return customWordList[0];
        return customWordList[Platform.Random.Range(1, customWordList.Count)];
    }

    /// <summary>Appends a saved text as a custom word; blank texts are ignored.</summary>
    public void LoadWord(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        customWordList.Add(text);
    }

    /// <summary>Adds a typed word in capitals by the device's language rules, saves and shows the list.</summary>
    public void AddWord(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        customWordList.Add(text.ToUpper(CaseCulture));
        if (inputField != null) inputField.Text = "";
        SaveWords();
        Show();
    }

    /// <summary>
    /// The device's culture; under an invariant one (no locale set), the culture of the language the
    /// app speaks, whose case rules know letters such as the Turkish dotless i.
    /// </summary>
    private CultureInfo CaseCulture
    {
        get
        {
            var device = Platform.Device.Culture;
            if (!device.Equals(CultureInfo.InvariantCulture)) return device;
            return CultureInfo.GetCultureInfo(LanguageDetector.get.CurrentLanguage.Code);
        }
    }

    /// <summary>Writes the list through the save files and refreshes the dictionary count.</summary>
    public void SaveWords()
    {
        SaveSystem.get.SaveCustomWords(customWordList);
        WordPicker.Instance.UpdateDictionaryLabel();
    }

    public void UpdateTextEntries()
    {
        if (textEntries != null) textEntries.Text = CustomWordCount.ToString(Platform.Device.Culture);
    }

    /// <summary>Rebuilds the rows; a build still running stops first, so rows always match the list.</summary>
    public void Show()
    {
        DestroyPanels();
        panelLoading?.SetShown(true);
        loading = true;
        StopRoutine(populating);
        populating = StartRoutine(PopulateList());
    }

    /// <summary>Removes the rows and saves the list.</summary>
    public void Hide()
    {
        DestroyPanels();
        SaveWords();
    }

    /// <summary>Removes every row; they leave at the end of the frame.</summary>
    public void DestroyPanels()
    {
        if (scrollViewContent == null) return;
        foreach (var row in scrollViewContent.Children) row.Destroy();
    }

    public void OnButtonExport() => SocialManager.get.ExportCustomWords();

    /// <summary>True while the custom-words screen is open.</summary>
    public bool IsScreenVisible => Panels.Exists && Panels.Instance.customWords is { IsOpen: true };

    private IEnumerator<IWait?> PopulateList()
    {
        Log.Info("Populating List");
        int count = customWordList.Count;
        if (scrollViewContent != null)
        {
            scrollViewContent.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 0, itemPanelHeight * count);
        }

        int p = 0;
        for (int i = count - 1; i >= 1; i--)
        {
            // A deletion may have shortened the list while this build waited.
            if (i >= customWordList.Count) continue;
            if (rowTemplate != null && scrollViewContent != null)
            {
                var row = rowTemplate.Instantiate(scrollViewContent);
                row.Rect.AnchorMin = new System.Numerics.Vector2(0, 0);
                row.Rect.AnchorMax = new System.Numerics.Vector2(1, 0);
                row.Rect.OffsetMin = new System.Numerics.Vector2(0, itemPanelHeight * p);
                row.Rect.OffsetMax = new System.Numerics.Vector2(0, itemPanelHeight * (p + 1));
                row.Get<WordsCustomPanel>()?.SetValues(customWordList[i]);
            }

            p++;
            UpdateTextEntries();
            if (IsScreenVisible)
            {
                yield return null;
            }
            else
            {
                DestroyPanels();
                break;
            }
        }

        UpdateTextEntries();
        loading = false;
        if (!IsScreenVisible) DestroyPanels();
    }
}
