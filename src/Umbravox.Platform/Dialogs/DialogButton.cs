namespace Umbravox.Platform.Dialogs;

/// <summary>One button of an alert dialog: its role, its caption and what pressing it does after the dialog closes.</summary>
/// <param name="Kind">Role of the button.</param>
/// <param name="Caption">Text on the button; may carry &lt;b&gt; markup.</param>
/// <param name="Action">Runs on the main thread once the dialog has closed; null only closes it.</param>
/// <param name="IsDestructive">The button does what cannot be undone: the dialog then starts on the safe button, so Enter cancels.</param>
public sealed record DialogButton(DialogButtonKind Kind, string Caption, Action? Action = null, bool IsDestructive = false)
{
    /// <summary>A positive button that does what cannot be undone (clear, delete).</summary>
    public static DialogButton Destructive(string caption, Action? action = null) => new(DialogButtonKind.Positive, caption, action, IsDestructive: true);

    /// <summary>A positive button.</summary>
    public static DialogButton Positive(string caption, Action? action = null) => new(DialogButtonKind.Positive, caption, action);

    /// <summary>A negative button.</summary>
    public static DialogButton Negative(string caption, Action? action = null) => new(DialogButtonKind.Negative, caption, action);

    /// <summary>A neutral button.</summary>
    public static DialogButton Neutral(string caption, Action? action = null) => new(DialogButtonKind.Neutral, caption, action);
}
