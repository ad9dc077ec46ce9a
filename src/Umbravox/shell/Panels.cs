using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>The handlers of the buttons that open and close screens, and the screens they switch; the single Navigator decides.</summary>
public sealed class Panels : Component
{
    public Panels() => SceneSingletons.Register(this);

    /// <summary>The single Panels.</summary>
    public static Panels Instance => SceneSingletons.Find<Panels>() ?? throw new InvalidOperationException("No Panels in the scene.");

    public static bool Exists => SceneSingletons.Find<Panels>() != null;

    private static Navigator Nav => Navigator.Instance;

    public SceneObject? mainScreen => Nav.Main;

    public SceneObject? helpScreen => Nav.Help;

    public SceneObject? wordHistory => Nav.WordHistory;

    public SceneObject? settings => Nav.Settings;

    public SceneObject? customWords => Nav.CustomWords;

    /// <summary>The promo panel, hidden with the screens.</summary>
    public SceneObject? promoPanel
    {
        get => Nav.Promo;
        set => Nav.Promo = value;
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Hides every screen and the promo panel; the rating panel stays as it is.</summary>
    public void HideAllScreens() => Nav.HideAllScreens();

    public void OnButtonReturnToMainScreen() => Nav.Open(Nav.Main);

    public void OnButtonOpenSettings() => Nav.Open(Nav.Settings);

    public void OnButtonOpenWordHistory() => Nav.Open(Nav.WordHistory);

    public void OnButtonOpenHelp() => Nav.Open(Nav.Help);

    /// <summary>Opens the "How it works" page over the screen it is opened from, which its back button returns to.</summary>
    public void OnButtonOpenHowItWorks() => Nav.OpenHowItWorks();

    public void OnButtonCloseHowItWorks() => Nav.CloseHowItWorks();

    public void OnButtonOpenWordEditor() => Nav.OpenWordEditor();

    /// <summary>Removes the rows, saves the custom words and goes back to the settings screen.</summary>
    public void OnButtonCloseWordEditor() => Nav.CloseWordEditor();
}
