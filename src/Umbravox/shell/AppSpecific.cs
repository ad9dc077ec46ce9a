using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>App-wide references: the screens (those of the single Navigator), the caption labels and the ghost-word fonts.</summary>
[StartupOrder(-80)]
public sealed class AppSpecific : Component
{
    public AppSpecific() => SceneSingletons.Register(this);

    /// <summary>The single AppSpecific.</summary>
    public static AppSpecific Instance => SceneSingletons.Find<AppSpecific>() ?? throw new InvalidOperationException("No AppSpecific in the scene.");

    public SceneObject? screenMain => Navigator.Instance.Main;

    public SceneObject? screenSettings => Navigator.Instance.Settings;

    public SceneObject? screenHelp => Navigator.Instance.Help;

    public SceneObject? screenWordHistory => Navigator.Instance.WordHistory;

    public SceneObject? screenCustomWords => Navigator.Instance.CustomWords;

    public SceneObject? screenRatingSystem
    {
        get => Navigator.Instance.Rating;
        set => Navigator.Instance.Rating = value;
    }

    public LanguageDetector? lang;
    public float delayBetweenRatingChecks = 30;
    public string firstScene = "MainScene";

    public Label? textWordDisplay;
    public string wordDisplay_font_regular = "";
    public string wordDisplay_font_special_character = "";

    /// <summary>The caption labels, each named after its string key, in the order they are filled.</summary>
    public List<Label> captionLabels = [];

    /// <summary>Entry fields whose placeholder is a caption, each named after its string key.</summary>
    public List<TextField> captionFields = [];

    public override void Start()
    {
        lang = LanguageDetector.get;
        SetLanguage();
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Picks the ghost-word font for the language and fills every caption from the string table.</summary>
    public void SetLanguage()
    {
        var l = lang ?? LanguageDetector.get;
        if (textWordDisplay != null)
        {
            textWordDisplay.Font = wordDisplay_font_regular;
            if (l.CurrentLanguage.SpecialCharacterFont) textWordDisplay.Font = wordDisplay_font_special_character;
        }

        Log.Info("Setting Language Labels");
        foreach (var label in captionLabels) label.Text = l.GetString(label.Owner.Name);
        foreach (var field in captionFields) field.Placeholder = l.GetString(field.Owner.Name);
    }

    /// <summary>Closes the topmost side screen; false when there is nothing to close.</summary>
    public bool BackButtonCloseCanvas() => Navigator.Instance.CloseTopmost();
}
