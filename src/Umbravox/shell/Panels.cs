using Umbravox.Platform.Runtime;
using Umbravox.SpiritBox;

namespace Umbravox.Shell;

/// <summary>The screen switcher: one screen shown at a time, opened and closed by the buttons' handlers.</summary>
[StartupOrder(-70)]
public sealed class Panels : Component
{
    public Panels() => SceneSingletons.Register(this);

    /// <summary>The single Panels.</summary>
    public static Panels Instance => SceneSingletons.Find<Panels>() ?? throw new InvalidOperationException("No Panels in the scene.");

    public static bool Exists => SceneSingletons.Find<Panels>() != null;

    public SceneObject? mainScreen;
    public SceneObject? helpScreen;
    public SceneObject? wordHistory;
    public SceneObject? settings;
    public SceneObject? customWords;

    /// <summary>The promo panel, hidden with the screens.</summary>
    public SceneObject? promoPanel;

    public override void Start()
    {
        HideAllScreens();
        mainScreen?.SetShown(true);
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Hides every screen and the promo panel; the rating panel stays as it is.</summary>
    public void HideAllScreens()
    {
        mainScreen?.SetShown(false);
        helpScreen?.SetShown(false);
        wordHistory?.SetShown(false);
        settings?.SetShown(false);
        customWords?.SetShown(false);
        promoPanel?.SetShown(false);
    }

    public void OnButtonReturnToMainScreen() => Open(mainScreen);

    public void OnButtonOpenSettings() => Open(settings);

    public void OnButtonOpenWordHistory() => Open(wordHistory);

    public void OnButtonOpenHelp() => Open(helpScreen);

    public void OnButtonOpenWordEditor()
    {
        Open(customWords);
        if (WordsCustom.Exists) WordsCustom.Instance.Show();
    }

    /// <summary>Removes the rows, saves the custom words and goes back to the settings screen.</summary>
    public void OnButtonCloseWordEditor()
    {
        if (WordsCustom.Exists)
        {
            WordsCustom.Instance.DestroyPanels();
            WordsCustom.Instance.SaveWords();
        }

        customWords?.SetShown(false);
        settings?.SetShown(true);
    }

    private void Open(SceneObject? screen)
    {
        HideAllScreens();
        screen?.SetShown(true);
    }
}
