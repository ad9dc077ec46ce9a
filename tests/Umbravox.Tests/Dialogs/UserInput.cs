using System.Numerics;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Dialogs;

/// <summary>Real input events as a user makes them, each followed by one frame.</summary>
internal static class UserInput
{
    public static Vector2 CenterOf(SceneObject obj)
    {
        var r = obj.WorldRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public static void TapAt(TestApp t, float x, float y) => Tap(t, new Vector2(x, y));

    public static void Tap(TestApp t, Vector2 at)
    {
        t.Scene.Input.Enqueue(InputEvent.Down(at.X, at.Y));
        t.Scene.Input.Enqueue(InputEvent.Up(at.X, at.Y));
        t.Step();
    }

    public static void Tap(TestApp t, SceneObject obj) => Tap(t, CenterOf(obj));

    /// <summary>Presses and releases a key in one frame.</summary>
    public static void Press(TestApp t, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        t.Scene.Input.Enqueue(InputEvent.KeyPress(key, modifiers));
        t.Scene.Input.Enqueue(InputEvent.KeyRelease(key, modifiers));
        t.Step();
    }

    /// <summary>The mouse back button, released.</summary>
    public static void MouseBack(TestApp t)
    {
        t.Scene.Input.Enqueue(new InputEvent(InputEventKind.BackButtonUp));
        t.Step();
    }
}
