using SkiaSharp;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Controls;

/// <summary>
/// Draws the ring around the control that holds the keyboard focus, once the keyboard has moved it.
/// Put it on a full-screen object under the root: it keeps itself the last child so the ring is
/// never hidden (the modal layer leaves it after the dialogs).
/// </summary>
public sealed class FocusRing : Graphic
{
    private SKRect ring;
    private bool visible;

    public FocusRing() => RaycastTarget = false;

    /// <summary>Design units between the control's edge and the ring.</summary>
    public float Gap { get; set; } = 4;

    public float Thickness { get; set; } = 3;

    /// <summary>A thin line outside the ring, so it stands out on a control of its own colour.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);

    // It follows the focus, which input moves.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        // Only while it shows: an overlay that must cover the first frame stays on top until then.
        var parent = Owner.Parent;
        if (Scene.Input.FocusVisible && parent != null && parent.Children[^1] != Owner) Owner.SetAsLastSibling();
    }

    internal override void Prepare(RenderContext context)
    {
        var input = Scene.Input;
        var target = input.FocusedObject;
        visible = input.FocusVisible && input.Focused != null && target != null && input.IsReachable(input.Focused);
        if (!visible) return;
        var r = target!.WorldRect;
        var a = Owner.ToLocal(new(r.X - Gap, r.Y - Gap));
        var b = Owner.ToLocal(new(r.Right + Gap, r.Bottom + Gap));
        visible = a != null && b != null;
        if (visible) ring = new SKRect(a!.Value.X, a.Value.Y, b!.Value.X, b.Value.Y);
    }

    internal override void AddLook(ref LookHash look, RenderContext context)
    {
        look.Add(visible);
        if (!visible) return;
        look.Add(ring);
        look.Add(Gap);
        look.Add(Thickness);
        look.Add(OutlineColor * Tint);
        look.Add(DrawnColor);
    }

    internal override void Draw(SKCanvas canvas, RenderContext context)
    {
        if (!visible) return;
        var paint = context.Paint;
        float radius = Math.Min(12, Math.Min(ring.Width, ring.Height) / 2);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = Thickness + 2;
        paint.Color = context.Ink(OutlineColor, Tint);
        canvas.DrawRoundRect(ring, radius, radius, paint);
        paint.StrokeWidth = Thickness;
        paint.Color = context.Ink(Color, Tint);
        canvas.DrawRoundRect(ring, radius, radius, paint);
        paint.Style = SKPaintStyle.Fill;
    }
}
