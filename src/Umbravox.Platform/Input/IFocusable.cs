namespace Umbravox.Platform.Input;

/// <summary>A control that can hold the keyboard focus: Tab reaches it and it takes key presses.</summary>
public interface IFocusable
{
    /// <summary>False while the control ignores the keyboard (disabled).</summary>
    bool CanFocus { get; }

    /// <summary>A key went down while the control has the focus; true when the control used it, so nothing else acts on it.</summary>
    bool OnKeyDown(Key key, KeyModifiers modifiers);

    void OnFocusChanged(bool focused);
}
