namespace Umbravox.Platform.Dialogs;

/// <summary>The role of a dialog button; the back key answers with the neutral one, else the negative one.</summary>
public enum DialogButtonKind
{
    /// <summary>Accepts the question (drawn in phosphor, rightmost; Enter presses it).</summary>
    Positive,

    /// <summary>Declines the question (drawn in amber).</summary>
    Negative,

    /// <summary>Leaves without an answer, as Cancel does (leftmost; the back key presses it).</summary>
    Neutral,
}
