using System.Numerics;
using Umbravox.Platform.Input;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>
/// A vertical viewport over its Content child, scrolled by the wheel, by dragging, and by the keys
/// while focused (when there is something to scroll); the object clips its children (it adds a Mask).
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler, IRaycastTarget, IFocusable
{
    private float offset;

    /// <summary>The child that moves; its laid-out height is the scrollable height.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>Design units one wheel notch moves.</summary>
    public float WheelStep { get; set; } = 64;

    public bool RaycastTarget { get; set; } = true;

    public bool CanFocus => RaycastTarget && MaxOffset > 0;

    /// <summary>Design units scrolled down from the top, 0 to MaxOffset.</summary>
    public float Offset
    {
        get => offset;
        set
        {
            float clamped = Math.Clamp(value, 0, MaxOffset);
            if (clamped == offset) return;
            offset = clamped;
            ApplyOffset();
        }
    }

    /// <summary>How far the content reaches below the viewport.</summary>
    public float MaxOffset => Math.Max(0, ContentHeight - ViewportHeight);

    public float ViewportHeight => Owner.Bounds.Height;

    /// <summary>Height of the content as of the last layout pass.</summary>
    public float ContentHeight => Content?.Bounds.Height ?? 0;

    public override void Awake()
    {
        if (Owner.Get<Mask>() == null) Owner.Add(new Mask());
    }

    /// <summary>Back to the top.</summary>
    public void ScrollToStart()
    {
        offset = 0;
        ApplyOffset();
    }

    /// <summary>Gives the content a height, anchored to the top of the viewport and as wide as it.</summary>
    public void SetContentHeight(float height)
    {
        if (Content == null) return;
        Content.Rect.AnchorMin = Vector2.Zero;
        Content.Rect.AnchorMax = new Vector2(1, 0);
        Content.Rect.Pivot = new Vector2(0.5f, 0);
        Content.Rect.OffsetMin = Vector2.Zero;
        Content.Rect.OffsetMax = new Vector2(0, height);
        Content.ComputeLayoutFromParent();
        Offset = offset;
    }

    void IDragHandler.OnDrag(Vector2 delta, Vector2 local) => Offset = offset - delta.Y;

    void IDragHandler.OnEndDrag()
    {
    }

    void IScrollHandler.OnScroll(float notches) => Offset = offset - notches * WheelStep;

    bool IFocusable.OnKeyDown(Key key, KeyModifiers modifiers)
    {
        float page = Math.Max(WheelStep, ViewportHeight * 0.9f);
        bool shift = (modifiers & KeyModifiers.Shift) != 0;
        float? target = key switch
        {
            Key.Up => offset - WheelStep,
            Key.Down => offset + WheelStep,
            Key.PageUp => offset - page,
            Key.PageDown => offset + page,
            Key.Space => shift ? offset - page : offset + page,
            Key.Home => 0,
            Key.End => MaxOffset,
            _ => null,
        };
        if (target is not { } t) return false;
        Offset = t;
        return true;
    }

    void IFocusable.OnFocusChanged(bool focused)
    {
    }

    private void ApplyOffset()
    {
        if (Content != null) Content.LocalPosition = Content.LocalPosition with { Y = -offset };
    }
}
