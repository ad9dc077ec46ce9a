namespace Umbravox.Platform.Dialogs;

/// <summary>The system alert dialog: a modal question with a title, a message and up to one button of each kind.</summary>
public interface IAlertDialogs
{
    /// <summary>Whether a dialog is showing now.</summary>
    bool IsOpen { get; }

    /// <summary>
    /// Shows a dialog and returns at once; the pressed button's action runs later on the main thread,
    /// after the dialog has closed. A dialog asked for while another is showing waits its turn.
    /// </summary>
    void Show(string title, string message, params DialogButton[] buttons);
}
