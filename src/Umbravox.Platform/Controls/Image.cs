using SkiaSharp;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Controls;

/// <summary>
/// A picture, a vector icon or a plain rounded panel filling the object's rectangle, in its colour,
/// with an optional border and glow.
/// </summary>
public sealed class Image : Graphic
{
    private string? parsedPathData;
    private SKPath? path;
    private int pathVersion;
    private readonly GlowMask glowMask = new();
    private readonly Action<SKCanvas, SKPaint> drawGlowShape;
    private SKMaskFilter? glowFilter;
    private float glowFilterSigma;
    private bool glowMasked;
    private SKColorFilter? tintFilter;
    private SKColor tintFilterColor;
    private SKColorFilter? tintFilterPicture;

    public Image() => drawGlowShape = DrawGlowShape;

    public Sprite? Sprite { get; set; }

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of a plain panel, design units.</summary>
    public float CornerRadius { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Border width in design units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    /// <summary>Blur radius of a soft glow in the image's colour, design units; 0 for none.</summary>
    public float Glow { get; set; }

    /// <summary>SVG path data of an icon drawn in a 24 x 24 box scaled to the rectangle, instead of a panel.</summary>
    public string? IconPath { get; set; }

    /// <summary>Stroke width for the icon path in its 24-unit box; 0 fills the path.</summary>
    public float IconStroke { get; set; }

    internal override void Prepare(RenderContext context)
    {
        var b = Owner.Bounds;
        if (IconPath != null && (path == null || parsedPathData != IconPath))
        {
            path?.Dispose();
            path = SKPath.ParseSvgPathData(IconPath) ?? new SKPath();
            parsedPathData = IconPath;
            pathVersion++;

            // Settle the path's lazily computed facts before several threads read it.
            _ = path.Bounds;
            _ = path.IsConvex;
        }

        if (Glow > 0)
        {
            float sigma = IconPath != null ? Glow / 2 / (Math.Min(b.Width, b.Height) / 24f) : Glow / 2;
            if (glowFilter == null || glowFilterSigma != sigma)
            {
                glowFilter?.Dispose();
                glowFilter = sigma > 0 && float.IsFinite(sigma) ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) : null;
                glowFilterSigma = sigma;
            }
        }

        glowMasked = Glow > 0 && glowFilter != null && Sprite == null && b.Width > 0 && b.Height > 0
            && glowMask.Update(context.Frame, context.Matrix, GlowShapeKey(), DrawnBounds(context), drawGlowShape, glowFilter);

        // The colour tints a picture after the palette has recoloured it; white leaves it as it is.
        var tint = context.Colors.PictureTint(DrawnColor).ToSkia();
        var picture = context.Colors.PictureFilter;
        bool filtered = Sprite != null && (tint != SKColors.White || picture != null);
        if (!filtered)
        {
            tintFilter?.Dispose();
            tintFilter = null;
        }
        else if (tintFilter == null || tintFilterColor != tint || tintFilterPicture != picture)
        {
            tintFilter?.Dispose();
            var modulate = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
            if (picture == null)
            {
                tintFilter = modulate;
            }
            else
            {
                tintFilter = SKColorFilter.CreateCompose(modulate, picture);
                modulate.Dispose();
            }

            tintFilterColor = tint;
            tintFilterPicture = picture;
        }
    }

    internal override void AddLook(ref LookHash look, RenderContext context)
    {
        look.Add(DrawnColor);
        look.Add(Sprite?.Id ?? 0);
        look.Add(PreserveAspect);
        look.Add(CornerRadius);
        look.Add(BorderColor * Tint);
        look.Add(BorderWidth);
        look.Add(Glow);
        look.Add(IconPath == null ? 0 : pathVersion);
        look.Add(IconStroke);

        // A glow drawn from its mask comes out a shade off one blurred as it is drawn.
        look.Add(glowMasked);
    }

    // A glow reaches three blur sigmas (half the glow each) past the shape; an icon's path may leave its box.
    internal override SKRect DrawnBounds(RenderContext context)
    {
        var b = Owner.Bounds;
        var rect = new SKRect(b.X, b.Y, b.Right, b.Bottom);
        var (reachX, reachY) = GlowReach(context.Matrix);
        if (IconPath != null && path != null)
        {
            float scale = Math.Min(rect.Width, rect.Height) / 24f;
            var p = path.Bounds;
            var shape = new SKRect(
                rect.MidX + (p.Left - 12) * scale, rect.MidY + (p.Top - 12) * scale,
                rect.MidX + (p.Right - 12) * scale, rect.MidY + (p.Bottom - 12) * scale);
            shape.Inflate(IconStroke / 2 * scale + reachX, IconStroke / 2 * scale + reachY);
            return SKRect.Union(rect, shape);
        }

        rect.Inflate(reachX, reachY);
        return rect;
    }

    /// <summary>
    /// How far the glow reaches, in object coordinates along each axis. The blur's sigma is scaled
    /// by the drawing's scale as a radius, alike in every direction, so an object squeezed along
    /// one axis (a meter's column) still glows as far on screen that way as the other.
    /// </summary>
    private (float X, float Y) GlowReach(in SKMatrix device)
    {
        if (Glow <= 0) return (0, 0);
        float reach = 1.5f * Glow;
        float sx = MathF.Abs(device.ScaleX), sy = MathF.Abs(device.ScaleY);
        if (!(sx > 0 && sy > 0)) return (reach, reach);
        float onScreen = reach * MathF.Max(sx, sy);
        return (onScreen / sx, onScreen / sy);
    }

    internal override void Draw(SKCanvas canvas, RenderContext context)
    {
        var color = context.Colors.Map(Color) * Tint;
        var b = Owner.Bounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var rect = new SKRect(b.X, b.Y, b.Right, b.Bottom);
        var paint = context.Paint;
        paint.Color = color.ToSkia();
        if (Sprite != null)
        {
            DrawSprite(canvas, rect, paint);
        }
        else if (IconPath != null)
        {
            DrawIcon(canvas, rect, paint, color);
        }
        else if (color.A > 0)
        {
            if (Glow > 0 && glowFilter != null) DrawGlow(canvas, rect, paint, color);
            if (CornerRadius > 0) canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, paint);
            else canvas.DrawRect(rect, paint);
        }

        if (BorderWidth > 0 && BorderColor.A > 0)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = BorderWidth;
            paint.Color = context.Ink(BorderColor, Tint);
            var inset = SKRect.Inflate(rect, -BorderWidth / 2, -BorderWidth / 2);
            if (CornerRadius > 0) canvas.DrawRoundRect(inset, CornerRadius, CornerRadius, paint);
            else canvas.DrawRect(inset, paint);
        }
    }

    public override void OnDestroy()
    {
        path?.Dispose();
        glowFilter?.Dispose();
        tintFilter?.Dispose();
        glowMask.Dispose();
    }

    /// <summary>Everything the blur of the glow's shape depends on but its place on screen.</summary>
    private long GlowShapeKey()
    {
        var b = Owner.Bounds;
        var key = default(LookHash);
        key.Add(b.Width);
        key.Add(b.Height);
        key.Add(glowFilterSigma);
        key.Add(CornerRadius);
        key.Add(IconPath == null ? 0 : pathVersion);
        key.Add(IconStroke);
        return key.Value;
    }

    /// <summary>The glowing shape in object coordinates, for its mask.</summary>
    private void DrawGlowShape(SKCanvas canvas, SKPaint paint)
    {
        var b = Owner.Bounds;
        var rect = new SKRect(b.X, b.Y, b.Right, b.Bottom);
        if (IconPath == null)
        {
            canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, paint);
            return;
        }

        if (path == null) return;
        float scale = Math.Min(rect.Width, rect.Height) / 24f;
        canvas.Translate(rect.MidX - 12 * scale, rect.MidY - 12 * scale);
        canvas.Scale(scale);
        DrawPath(canvas, paint, path);
    }

    private void DrawGlow(SKCanvas canvas, SKRect rect, SKPaint paint, Color color)
    {
        if (glowMasked)
        {
            paint.Color = color.WithAlpha(color.A * 0.8f).ToSkia();
            glowMask.Draw(canvas, paint);
            paint.Color = color.ToSkia();
            return;
        }

        paint.MaskFilter = glowFilter;
        paint.Color = color.WithAlpha(color.A * 0.8f).ToSkia();
        canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, paint);
        paint.MaskFilter = null;
        paint.Color = color.ToSkia();
    }

    private void DrawSprite(SKCanvas canvas, SKRect rect, SKPaint paint)
    {
        var image = Sprite!.Image;
        var dest = rect;
        if (PreserveAspect)
        {
            float scale = Math.Min(rect.Width / image.Width, rect.Height / image.Height);
            float w = image.Width * scale, h = image.Height * scale;
            dest = SKRect.Create(rect.MidX - w / 2, rect.MidY - h / 2, w, h);
        }

        paint.ColorFilter = tintFilter;
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        paint.ColorFilter = null;
    }

    private void DrawIcon(SKCanvas canvas, SKRect rect, SKPaint paint, Color color)
    {
        if (path == null) return;
        if (glowMasked)
        {
            paint.Color = color.WithAlpha(color.A * 0.6f).ToSkia();
            glowMask.Draw(canvas, paint);
            paint.Color = color.ToSkia();
        }

        float scale = Math.Min(rect.Width, rect.Height) / 24f;
        canvas.Save();
        canvas.Translate(rect.MidX - 12 * scale, rect.MidY - 12 * scale);
        canvas.Scale(scale);
        if (Glow > 0 && glowFilter != null && !glowMasked)
        {
            paint.MaskFilter = glowFilter;
            paint.Color = color.WithAlpha(color.A * 0.6f).ToSkia();
            DrawPath(canvas, paint, path);
            paint.MaskFilter = null;
            paint.Color = color.ToSkia();
        }

        DrawPath(canvas, paint, path);
        canvas.Restore();
    }

    private void DrawPath(SKCanvas canvas, SKPaint paint, SKPath shape)
    {
        if (IconStroke > 0)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = IconStroke;
            paint.StrokeCap = SKStrokeCap.Round;
            paint.StrokeJoin = SKStrokeJoin.Round;
        }

        canvas.DrawPath(shape, paint);
        paint.Style = SKPaintStyle.Fill;
    }
}
