/*
 * Carries one user action to InputSystem.Enqueue, which holds it until Dispatch handles the queue
 * in order. Each factory fills only the fields its kind needs and leaves the rest at their
 * defaults.
 */
using System.Numerics;

namespace Umbravox.Platform.Input;

/// <summary>One user action, with the pointer position in design units.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.Unknown, string? Text = null, float Wheel = 0, KeyModifiers Modifiers = KeyModifiers.None)
{
    public static InputEvent Move(float x, float y) => new(InputEventKind.PointerMove, new Vector2(x, y));

    public static InputEvent Down(float x, float y) => new(InputEventKind.PointerDown, new Vector2(x, y));

    public static InputEvent Up(float x, float y) => new(InputEventKind.PointerUp, new Vector2(x, y));

    /// <summary>
    /// Position stays (0, 0), which key handling does not read.
    /// </summary>
    public static InputEvent KeyPress(Key key, KeyModifiers modifiers = KeyModifiers.None) => new(InputEventKind.KeyDown, Key: key, Modifiers: modifiers);

    public static InputEvent KeyRelease(Key key, KeyModifiers modifiers = KeyModifiers.None) => new(InputEventKind.KeyUp, Key: key, Modifiers: modifiers);

    /// <summary>
    /// Reaches only a focused ITextInputTarget that is still reachable; otherwise the text is
    /// dropped.
    /// </summary>
    public static InputEvent TextTyped(string text) => new(InputEventKind.Text, Text: text);

    /// <summary>The input method's composition changed; empty text ends it.</summary>
    public static InputEvent Composing(string text) => new(InputEventKind.Composition, Text: text);

    /// <summary>
    /// Goes to the nearest active IScrollHandler on the object hit or its parents, whatever has the
    /// focus.
    /// </summary>
    public static InputEvent Scroll(float x, float y, float notches) => new(InputEventKind.Wheel, new Vector2(x, y), Wheel: notches);
}
