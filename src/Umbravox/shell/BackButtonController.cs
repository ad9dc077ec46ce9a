using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>On each release of the back key: has the screen on top closed, or asks whether to leave the app.</summary>
public sealed class BackButtonController : Component
{
    public AppSpecific? appSpecific;
    public bool playSound;
    public int soundEventClose;
    public string closeDialogTitle = "Close app";
    public string closeDialogDescription = "You are about to close the app. Continue?";
    public string closeDialogButtonYes = "Yes";
    public string closeDialogButtonCancel = "Cancel";

    /// <summary>Played when the back key closed a screen; set by the sound manager once it exists.</summary>
    public Action<int>? playCloseSound;

    /// <summary>The exit dialog speaks the app's language; its English texts are the defaults above.</summary>
    public override void Start()
    {
        var lang = Localisation.LanguageDetector.get;
        closeDialogTitle = lang.GetString("exit_title");
        closeDialogDescription = lang.GetString("exit_description");
        closeDialogButtonYes = lang.GetString("exit_yes");
        closeDialogButtonCancel = lang.GetString("exit_cancel");
    }

    // Only the back key moves it.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        // A dialog or the share sheet takes the back key first.
        if (!Scene.Input.BackReleased || ModalLayer.Of(Scene).ConsumesBackKey) return;
        if ((appSpecific ?? AppSpecific.Instance).BackButtonCloseCanvas())
        {
            if (playSound) playCloseSound?.Invoke(soundEventClose);
            return;
        }

        Log.Info("Show Exit Dialogue");
        ShowExitDialogue();
    }

    public void ShowExitDialogue() =>
        Platform.Dialogs.Show(
            closeDialogTitle,
            closeDialogDescription,
            DialogButton.Positive(closeDialogButtonYes, Platform.Lifetime.Quit),
            DialogButton.Neutral(closeDialogButtonCancel));
}
