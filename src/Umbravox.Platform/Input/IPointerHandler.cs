using System.Numerics;

namespace Umbravox.Platform.Input;

/// <summary>A control that takes presses and clicks of the left button.</summary>
public interface IPointerHandler
{
    /// <summary>False while the control ignores the pointer.</summary>
    bool Interactable { get; }

    /// <summary>The button went down over the control; position in the control's own coordinates.</summary>
    void OnPointerDown(Vector2 local);

    /// <summary>The button went up after a press on this control, wherever the pointer is.</summary>
    void OnPointerUp();

    /// <summary>Pressed and released over the control without a drag.</summary>
    void OnClick();
}
