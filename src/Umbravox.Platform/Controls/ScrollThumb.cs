using System.Numerics;
using SkiaSharp;
using Umbravox.Platform.Input;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Controls;

/// <summary>
/// A bar along a scroll view's edge whose thumb shows where the view is in its content; pressing or
/// dragging along it puts the view at that point, so any part of a long list is one drag away.
/// </summary>
public sealed class ScrollThumb : Graphic, IPointerHandler, IDragHandler
{
    // Shortest thumb, design units: a list of a million rows still has one to take hold of.
    private const float ShortestThumb = 48;

    private ScrollView? scroll;

    public Color TrackColor { get; set; } = new(1, 1, 1, 0.08f);

    public bool Interactable => Scroll.MaxOffset > 0;

    /// <summary>The scroll view it moves; by default the one on its parent.</summary>
    public ScrollView Scroll
    {
        get => scroll ??= Owner.Parent?.Get<ScrollView>() ?? throw new InvalidOperationException($"{Owner.Path} needs a ScrollView on its parent.");
        set => scroll = value;
    }

    /// <summary>The thumb's top and height within the bar, in design units from the bar's top.</summary>
    public (float Top, float Height) Thumb
    {
        get
        {
            var s = Scroll;
            float bar = Owner.Bounds.Height;
            if (s.ContentHeight <= 0 || s.MaxOffset <= 0) return (0, bar);
            float height = Math.Clamp(bar * s.ViewportHeight / s.ContentHeight, Math.Min(ShortestThumb, bar), bar);
            return ((bar - height) * (s.Offset / s.MaxOffset), height);
        }
    }

    void IPointerHandler.OnPointerDown(Vector2 local) => MoveTo(local);

    void IPointerHandler.OnPointerUp()
    {
    }

    void IPointerHandler.OnClick()
    {
    }

    void IDragHandler.OnDrag(Vector2 delta, Vector2 local) => MoveTo(local);

    void IDragHandler.OnEndDrag()
    {
    }

    internal override void AddLook(ref LookHash look, RenderContext context)
    {
        look.Add(Interactable);
        if (!Interactable) return;
        var (top, height) = Thumb;
        look.Add(top);
        look.Add(height);
        look.Add(TrackColor * Tint);
        look.Add(DrawnColor);
    }

    internal override void Draw(SKCanvas canvas, RenderContext context)
    {
        if (!Interactable) return;
        var b = Owner.Bounds;
        var (top, height) = Thumb;
        float radius = b.Width / 2;
        var paint = context.Paint;
        paint.Style = SKPaintStyle.Fill;
        paint.MaskFilter = null;
        paint.Color = context.Ink(TrackColor, Tint);
        canvas.DrawRoundRect(new SKRect(b.X, b.Y, b.Right, b.Bottom), radius, radius, paint);
        paint.Color = context.Ink(Color, Tint);
        canvas.DrawRoundRect(new SKRect(b.X, b.Y + top, b.Right, b.Y + top + height), radius, radius, paint);
    }

    /// <summary>Puts the thumb's middle at the pointer (own coordinates), and the view with it.</summary>
    private void MoveTo(Vector2 local)
    {
        if (!Interactable) return;
        var b = Owner.Bounds;
        var (_, height) = Thumb;
        float travel = b.Height - height;
        float t = travel <= 0 ? 0 : Math.Clamp((local.Y - b.Y - height / 2) / travel, 0, 1);
        Scroll.Offset = t * Scroll.MaxOffset;
    }
}
