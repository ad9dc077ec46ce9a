using System.Numerics;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Input;

/// <summary>
/// Turns queued user actions into control events at the start of a frame, and answers the
/// per-frame key questions (the back key acts on release).
/// </summary>
public sealed class InputSystem
{
    /// <summary>Design units the pointer may travel before a press becomes a drag.</summary>
    public const float DragThreshold = 8;

    private readonly Scene scene;
    private readonly List<InputEvent> queue = [];
    private readonly List<InputEvent> dispatching = [];
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressedThisFrame = [];
    private readonly HashSet<Key> releasedThisFrame = [];
    private IPointerHandler? pressed;
    private IDragHandler? dragging;
    private IDragHandler? dragCandidate;
    private Vector2 pressPosition;
    private bool dragStarted;

    internal InputSystem(Scene scene) => this.scene = scene;

    /// <summary>Last pointer position in design units.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerHeld { get; private set; }

    /// <summary>The control under the pointer that would take a click, for hover looks.</summary>
    public IPointerHandler? Hovered { get; private set; }

    /// <summary>The control pressed and not yet released.</summary>
    public IPointerHandler? Pressed => pressed;

    /// <summary>The field that takes typed text, or null.</summary>
    public ITextInputTarget? Focused { get; private set; }

    /// <summary>The back key (Escape, AC Back, mouse back button) was released this frame.</summary>
    public bool BackReleased { get; private set; }

    /// <summary>Queues an action for the next frame; called by the host and by scripts.</summary>
    public void Enqueue(InputEvent e) => queue.Add(e);

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => releasedThisFrame.Contains(key);

    /// <summary>Gives the focus to a field, or takes it away with null.</summary>
    public void Focus(ITextInputTarget? target)
    {
        if (Focused == target) return;
        var old = Focused;
        Focused = target;
        old?.OnFocusChanged(false);
        target?.OnFocusChanged(true);
    }

    /// <summary>The object hit at a design point: the last drawn open object with a raycast target there.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        SceneObject? hit = null;
        HitTest(scene.Root, point, ref hit);
        return hit;
    }

    /// <summary>The first active component of type T on obj or its parents.</summary>
    public static T? FindUp<T>(SceneObject? obj)
        where T : class
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && components[i].IsActive) return t;
            }
        }

        return null;
    }

    internal void Dispatch()
    {
        if (queue.Count == 0)
        {
            RefreshHover();
            return;
        }

        scene.UpdateLayout();
        dispatching.AddRange(queue);
        queue.Clear();
        foreach (var e in dispatching) Handle(e);
        dispatching.Clear();
        RefreshHover();
    }

    internal void EndFrame()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        BackReleased = false;
    }

    /// <summary>Drops references into a destroyed subtree.</summary>
    internal void Forget(SceneObject destroyed)
    {
        if (pressed is Component p && p.Owner == destroyed) pressed = null;
        if (dragging is Component d && d.Owner == destroyed) dragging = null;
        if (dragCandidate is Component dd && dd.Owner == destroyed) dragCandidate = null;
        if (Hovered is Component h && h.Owner == destroyed) Hovered = null;
        if (Focused is Component f && f.Owner == destroyed) Focused = null;
    }

    private void Handle(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                Move(e.Position);
                break;
            case InputEventKind.PointerDown:
                Move(e.Position);
                PointerHeld = true;
                pressPosition = e.Position;
                var hit = HitTest(e.Position);
                pressed = FindUp<IPointerHandler>(hit);
                if (pressed is { Interactable: false }) pressed = null;

                // A control that is itself draggable (a slider) follows at once; otherwise a
                // scrolling parent takes over once the pointer travels far enough.
                dragging = pressed as IDragHandler;
                dragStarted = dragging != null;
                dragCandidate = dragging == null ? FindUp<IDragHandler>(hit) : null;
                Focus(pressed as ITextInputTarget);
                if (pressed is Component pc) pressed.OnPointerDown(pc.Owner.ToLocal(e.Position) ?? Vector2.Zero);
                break;
            case InputEventKind.PointerUp:
                Move(e.Position);
                PointerHeld = false;
                var wasPressed = pressed;
                pressed = null;
                if (dragging != null && dragStarted) dragging.OnEndDrag();
                bool dragged = dragStarted && dragging != wasPressed as IDragHandler;
                dragging = null;
                dragCandidate = null;
                if (wasPressed != null)
                {
                    wasPressed.OnPointerUp();
                    if (!dragged && FindUp<IPointerHandler>(HitTest(e.Position)) == wasPressed && wasPressed.Interactable) wasPressed.OnClick();
                }

                break;
            case InputEventKind.BackButtonUp:
                BackReleased = true;
                break;
            case InputEventKind.Wheel:
                Move(e.Position);
                FindUp<IScrollHandler>(HitTest(e.Position))?.OnScroll(e.Wheel);
                break;
            case InputEventKind.KeyDown:
                held.Add(e.Key);
                pressedThisFrame.Add(e.Key);
                if (Focused != null && e.Key is not (Key.Escape or Key.AcBack)) Focused.OnKey(e.Key);
                break;
            case InputEventKind.KeyUp:
                held.Remove(e.Key);
                releasedThisFrame.Add(e.Key);
                if (e.Key is Key.Escape or Key.AcBack)
                {
                    // A back press first leaves the field being typed in.
                    if (Focused != null) Focus(null);
                    else BackReleased = true;
                }

                break;
            case InputEventKind.Text:
                if (e.Text != null) Focused?.OnTextInput(e.Text);
                break;
        }
    }

    private void Move(Vector2 position)
    {
        var delta = position - PointerPosition;
        PointerPosition = position;
        if (!PointerHeld) return;
        if (!dragStarted && dragCandidate != null && Vector2.Distance(position, pressPosition) >= DragThreshold)
        {
            // A press that turns into a drag hands the pointer to the scrolling parent; no click follows.
            pressed?.OnPointerUp();
            pressed = null;
            dragging = dragCandidate;
            dragStarted = true;
            delta = position - pressPosition;
        }

        if (dragStarted && dragging is Component dc) dragging.OnDrag(delta, dc.Owner.ToLocal(position) ?? Vector2.Zero);
    }

    private void RefreshHover()
    {
        var over = PointerPosition.X < 0 ? null : FindUp<IPointerHandler>(HitTest(PointerPosition));
        Hovered = over is { Interactable: true } ? over : null;
    }

    private static void HitTest(SceneObject obj, Vector2 point, ref SceneObject? hit)
    {
        if (!obj.Shown || obj.IsDestroyed) return;
        var local = obj.ToLocal(point);
        bool inside = local is { } l && obj.Bounds.Contains(l.X, l.Y);
        if (inside)
        {
            // Indexed: a foreach over the read-only list would box its enumerator on every pointer event.
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IRaycastTarget { RaycastTarget: true } && components[i].Enabled)
                {
                    hit = obj;
                    break;
                }
            }
        }

        // Children of a clipping object are only hit inside it.
        if (!inside && obj.Get<Controls.Mask>() is { Enabled: true }) return;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) HitTest(children[i], point, ref hit);
    }
}
