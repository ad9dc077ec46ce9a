using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>App-wide references: the screens, the caption labels and the ghost-word fonts; decides what the back key closes.</summary>
[StartupOrder(-80)]
public sealed class AppSpecific : Component
{
    public AppSpecific() => SceneSingletons.Register(this);

    /// <summary>The single AppSpecific.</summary>
    public static AppSpecific Instance => SceneSingletons.Find<AppSpecific>() ?? throw new InvalidOperationException("No AppSpecific in the scene.");

    public SceneObject? screenMain, screenSettings, screenHelp, screenWordHistory, screenCustomWords;
    public SceneObject? screenRatingSystem;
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
    public bool BackButtonCloseCanvas()
    {
        var panels = Panels.Instance;
        if (screenHelp is { IsOpen: true } || screenWordHistory is { IsOpen: true })
        {
            panels.OnButtonReturnToMainScreen();
            return true;
        }

        if (screenCustomWords is { IsOpen: true })
        {
            panels.OnButtonCloseWordEditor();
            return true;
        }

        if (screenSettings is { IsOpen: true })
        {
            panels.OnButtonReturnToMainScreen();
            return true;
        }

        if (screenRatingSystem is { IsOpen: true })
        {
            screenRatingSystem.SetShown(false);
            return true;
        }

        return false;
    }
}
