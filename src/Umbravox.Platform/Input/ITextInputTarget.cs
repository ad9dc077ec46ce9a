namespace Umbravox.Platform.Input;

/// <summary>A control that takes typed text while it has the focus.</summary>
public interface ITextInputTarget : IFocusable
{
    void OnTextInput(string text);

    /// <summary>The input method's text being composed (not yet committed); empty when the composition ended or was cancelled.</summary>
    void OnComposition(string text);
}
