/*
 * Selects the branch of InputSystem.Handle that an InputEvent runs.
 */
namespace Umbravox.Platform.Input;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    BackButtonUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
    Composition,
}
