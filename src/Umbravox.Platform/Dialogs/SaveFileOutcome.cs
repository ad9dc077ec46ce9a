namespace Umbravox.Platform.Dialogs;

/// <summary>How a save dialog ended.</summary>
public enum SaveFileOutcome
{
    /// <summary>The dialog has not answered yet.</summary>
    Pending,

    /// <summary>The user chose a path.</summary>
    Chosen,

    /// <summary>The user closed the dialog without choosing.</summary>
    Cancelled,

    /// <summary>The dialog could not be shown or failed; Error says why.</summary>
    Failed,
}
