using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>The screen switcher: one screen shown at a time, opened and closed by the buttons' handlers.</summary>
public sealed class Panels : Component
{
    public Panels() => instance = this;

    private static Panels? instance;

    /// <summary>The single Panels.</summary>
    public static Panels Instance => instance ?? throw new InvalidOperationException("No Panels in the scene.");

    public SceneObject? mainScreen;
    public SceneObject? settings;

    public override void Start()
    {
        HideAllScreens();
        mainScreen?.SetShown(true);
    }

    /// <summary>Hides every screen.</summary>
    public void HideAllScreens()
    {
        mainScreen?.SetShown(false);
        settings?.SetShown(false);
    }

    public void OnButtonReturnToMainScreen()
    {
        HideAllScreens();
        mainScreen?.SetShown(true);
    }

    public void OnButtonOpenSettings()
    {
        HideAllScreens();
        settings?.SetShown(true);
    }
}
