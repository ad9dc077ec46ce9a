using System.Numerics;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Input;

/// <summary>
/// Turns queued user actions into control events at the start of a frame, and answers the
/// per-frame key questions (the back key acts on release). Holds the keyboard focus: Tab walks the
/// reachable controls in reading order, the focused control takes keys first, and a key it used
/// is invisible to the per-frame questions, so no shortcut fires while a field takes the typing.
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
    private readonly HashSet<Key> usedByFocus = [];
    private readonly FocusOrder focusOrder;
    private LayoutRect lostFocusRect;
    private Type? lostFocusType;
    private int lostFocusFrames;
    private IPointerHandler? pressed;
    private IDragHandler? dragging;
    private IDragHandler? dragCandidate;
    private Vector2 pressPosition;
    private bool dragStarted;

    internal InputSystem(Scene scene)
    {
        this.scene = scene;
        focusOrder = new FocusOrder(this);
    }

    /// <summary>Last pointer position in design units.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerHeld { get; private set; }

    /// <summary>The control under the pointer that would take a click, for hover looks.</summary>
    public IPointerHandler? Hovered { get; private set; }

    /// <summary>The control pressed and not yet released.</summary>
    public IPointerHandler? Pressed => pressed;

    /// <summary>The control that holds the keyboard focus, or null.</summary>
    public IFocusable? Focused { get; private set; }

    /// <summary>The focused field that takes typed text, or null.</summary>
    public ITextInputTarget? TextTarget => Focused as ITextInputTarget;

    /// <summary>The object of the focused control, or null.</summary>
    public SceneObject? FocusedObject => (Focused as Component)?.Owner;

    /// <summary>Whether the focus is shown: once the keyboard moved it, until the next mouse press.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Modifiers held with the last key event.</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>The back key (Escape, AC Back, mouse back button) was released this frame.</summary>
    public bool BackReleased { get; private set; }

    /// <summary>Queues an action for the next frame; called by the host and by scripts.</summary>
    public void Enqueue(InputEvent e) => queue.Add(e);

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => releasedThisFrame.Contains(key);

    /// <summary>Gives the focus to a control, or takes it away with null.</summary>
    public void Focus(IFocusable? target)
    {
        lostFocusType = null;
        if (Focused == target) return;
        var old = Focused;
        Focused = target;
        old?.OnFocusChanged(false);
        target?.OnFocusChanged(true);
    }

    /// <summary>
    /// Takes the focus from a control that goes away (a list row destroyed or reused for another record).
    /// The nearest control of the same kind in the same column takes it over within a few frames, so
    /// a keyboard user who deleted a row stays in the list.
    /// </summary>
    public void LoseFocus()
    {
        if (Focused is not Component c) return;
        var rect = c.Owner.WorldRect;
        var type = Focused.GetType();
        bool visible = FocusVisible;
        Focus(null);
        if (!visible) return;
        lostFocusRect = rect;
        lostFocusType = type;
        lostFocusFrames = 0;
    }

    /// <summary>Moves the focus to the next (or previous) reachable control in reading order, wrapping around, and shows it.</summary>
    public void MoveFocus(bool backwards)
    {
        scene.UpdateLayout();
        FocusVisible = true;
        var order = focusOrder.Collect(scene.Root);
        if (order.Count == 0)
        {
            Focus(null);
            return;
        }

        int at = Focused == null ? -1 : IndexOf(order, Focused);
        int next = at < 0 ? (backwards ? order.Count - 1 : 0) : (at + (backwards ? order.Count - 1 : 1)) % order.Count;
        Focus(order[next]);
    }

    /// <summary>Whether a control may hold the focus now: enabled, open, on the screen and not covered (by a dialog's veil, a panel).</summary>
    public bool IsReachable(IFocusable control)
    {
        if (control is not Component { IsActive: true } c || !control.CanFocus) return false;
        var r = c.Owner.WorldRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        if (centre.X < 0 || centre.Y < 0 || centre.X > scene.Services.ScreenWidth || centre.Y > scene.Services.ScreenHeight) return false;
        for (var o = HitTest(centre); o != null; o = o.Parent)
        {
            if (o == c.Owner) return true;
        }

        return false;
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
        if (lostFocusType != null) FindLostFocus();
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

    /// <summary>
    /// Gives a lost focus to the control of its kind nearest its place in the same column (the row that
    /// moved up, or the next one below a gap); gives up after half a second of frames.
    /// </summary>
    private void FindLostFocus()
    {
        const int MaxFrames = 30;
        scene.UpdateLayout();
        var order = focusOrder.Collect(scene.Root);
        IFocusable? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i].GetType() != lostFocusType || order[i] is not Component c) continue;
            var r = c.Owner.WorldRect;
            if (Math.Abs(r.X - lostFocusRect.X) >= 1 || Math.Abs(r.Width - lostFocusRect.Width) >= 1) continue;
            float distance = Math.Abs(r.Y - lostFocusRect.Y);
            if (distance < bestDistance)
            {
                best = order[i];
                bestDistance = distance;
            }
        }

        if (best != null) Focus(best);
        else if (++lostFocusFrames >= MaxFrames) lostFocusType = null;
    }

    private static int IndexOf(IReadOnlyList<IFocusable> order, IFocusable control)
    {
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] == control) return i;
        }

        return -1;
    }

    /// <summary>A focus left on a control that was hidden or covered since goes, so nothing typed reaches a field under a panel.</summary>
    private void DropUnreachableFocus()
    {
        if (Focused != null && !IsReachable(Focused)) Focus(null);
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
        if (Focused is Component f && f.Owner == destroyed) LoseFocus();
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
                FocusVisible = false;
                var focusable = FindUp<IFocusable>(hit);
                Focus(focusable is { CanFocus: true } ? focusable : null);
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
                Modifiers = e.Modifiers;
                held.Add(e.Key);
                DropUnreachableFocus();
                if (e.Key == Key.Tab && (e.Modifiers & (KeyModifiers.Ctrl | KeyModifiers.Alt)) == 0)
                {
                    usedByFocus.Add(e.Key);
                    MoveFocus((e.Modifiers & KeyModifiers.Shift) != 0);
                }
                else if (Focused != null && e.Key is not (Key.Escape or Key.AcBack) && Focused.OnKeyDown(e.Key, e.Modifiers))
                {
                    usedByFocus.Add(e.Key);
                }
                else
                {
                    usedByFocus.Remove(e.Key);
                    pressedThisFrame.Add(e.Key);
                }

                break;
            case InputEventKind.KeyUp:
                Modifiers = e.Modifiers;
                held.Remove(e.Key);
                if (usedByFocus.Remove(e.Key)) break;
                releasedThisFrame.Add(e.Key);
                if (e.Key is Key.Escape or Key.AcBack)
                {
                    // A back press first leaves the field being typed in.
                    if (TextTarget != null) Focus(null);
                    else BackReleased = true;
                }

                break;
            case InputEventKind.Text:
                DropUnreachableFocus();
                if (e.Text != null) TextTarget?.OnTextInput(e.Text);
                break;
            case InputEventKind.Composition:
                DropUnreachableFocus();
                TextTarget?.OnComposition(e.Text ?? "");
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
