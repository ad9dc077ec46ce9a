using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>The developers' panel and the control that opens it; neither can be reached in a release build.</summary>
public sealed class DebugPanel : Component
{
    public SceneObject? panel;

    /// <summary>The control that opens and closes the panel.</summary>
    public SceneObject? button;
    public bool showAtStart;

    /// <summary>Gives the name of the first scene; the single AppSpecific when not set.</summary>
    public AppSpecific? appSpecific;

    public override void Start()
    {
        if (Log.Development)
        {
            if (showAtStart) Show();
            else Hide();
            button?.SetShown(true);
            return;
        }

        Hide();
        button?.SetShown(false);
    }

    public void Show() => panel?.SetShown(true);

    public void Hide() => panel?.SetShown(false);

    public void OnButtonShowPanel()
    {
        if (panel is { IsOpen: true }) Hide();
        else Show();
    }

    /// <summary>Loads the first scene anew at the end of the frame; stored data stays.</summary>
    public void RestartApplication()
    {
        var firstScene = (appSpecific ?? AppSpecific.Instance).firstScene;
        Log.Info("Restarting app by loading scene '" + firstScene + "'");
        try
        {
            Scene.LoadScene(firstScene);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Deletes every key of the preferences store and flushes, so the next start is like the first.</summary>
    public void ResetPreferences()
    {
        Platform.Preferences.DeleteAll();
        Platform.Preferences.Save();
        Log.Info("Deleted every key of the preferences store");
    }
}
