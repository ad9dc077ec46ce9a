using Umbravox.Platform.Layout;

namespace Umbravox.Platform.Input;

/// <summary>A control that takes typed text while it has the focus.</summary>
public interface ITextInputTarget : IFocusable
{
    void OnTextInput(string text);

    /// <summary>The input method's text being composed (not yet committed); empty when the composition ended or was cancelled.</summary>
    void OnComposition(string text);

    /// <summary>The caret's box in design units, as of the last frame drawn: the input method opens its candidates beside it.</summary>
    LayoutRect CaretArea { get; }
}
