namespace Umbravox.Platform.Input;

/// <summary>A control that takes typed text while it has the focus.</summary>
public interface ITextInputTarget
{
    void OnTextInput(string text);

    void OnKey(Key key);

    void OnFocusChanged(bool focused);
}
