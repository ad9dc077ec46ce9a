using System.Runtime.InteropServices;
using SkiaSharp;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// Draws the open part of a scene in hierarchy order, scaled from design units, into pixels that
/// keep the frame before: a frame is prepared once on the main thread, which finds the pixels
/// whose graphics changed (Damage); only those are drawn again. Any number of horizontal bands of
/// a frame can then be drawn at once, each on its own canvas, since drawing only reads.
/// </summary>
public sealed class SceneRenderer(FontLibrary fonts)
{
    /// <summary>Smallest scale of an object that is drawn: a millionth of a design unit is no pixel at any size.</summary>
    private const float MinDrawnScale = 1e-6f;

    private readonly RenderContext prepareContext = new(fonts);
    private readonly Dictionary<Graphic, DrawnGraphic> drawn = [];
    private SKRectI[] areas = new SKRectI[256];
    private SKMatrix screen;
    private SKRectI whole;
    private double time;
    private int frame;
    private int graphicCount;
    private int highestOrderSeen;
    private float drawnScale;
    private Color drawnBackground;
    private ColorMap colors = ColorMap.Identity;

    /// <summary>Fills the screen behind everything.</summary>
    public Color Background { get; set; } = Color.FromHex("#050807");

    /// <summary>The device pixels the prepared frame draws again; empty when it looks as the last one did.</summary>
    internal DamageRegion Damage { get; } = new();

    /// <summary>
    /// Shapes text and builds paths and filters for this frame, and finds what changed since the
    /// last one; scale is device pixels per design unit. redrawAll marks the whole picture changed
    /// (new pixels, or a caller that wants every frame drawn whole).
    /// </summary>
    internal void Prepare(Scene scene, float scale, int pixelWidth, int pixelHeight, bool redrawAll)
    {
        time = scene.Time.Time;
        prepareContext.Time = time;
        prepareContext.Frame = scene.Time.FrameCount;
        prepareContext.PixelScale = scale;
        var size = new SKRectI(0, 0, pixelWidth, pixelHeight);
        // Another palette or brightness changes every pixel.
        var map = scene.Services.Colors;
        if (size != whole || scale != drawnScale || Background != drawnBackground || map != colors) redrawAll = true;
        colors = map;
        prepareContext.Colors = map;
        whole = size;
        drawnScale = scale;
        drawnBackground = Background;

        // A vibration shakes the whole picture.
        var shake = scene.Services.Vibration.ShakeOffset;
        screen = SKMatrix.CreateScaleTranslation(scale, scale, shake.X * scale, shake.Y * scale);
        frame++;
        graphicCount = 0;
        highestOrderSeen = -1;
        Damage.Clear();
        Prepare(scene.Root, new SKRect(whole.Left, whole.Top, whole.Right, whole.Bottom));

        // Graphics drawn last frame and not this one leave their pixels to what lies beneath.
        foreach (var (graphic, last) in drawn)
        {
            if (last.Frame == frame) continue;
            Damage.Add(last.Area);
            drawn.Remove(graphic);
        }

        TakeInSmallGraphics();
        if (redrawAll || Damage.Area * 2 > (long)whole.Width * whole.Height) Damage.SetWhole(whole);
    }

    /// <summary>
    /// Draws the prepared frame's damage into a band whose top edge lies top device pixels down the
    /// screen; only pixels inside the damage are touched.
    /// </summary>
    internal void DrawBand(Scene scene, SKCanvas canvas, int top, int height, RenderContext context)
    {
        context.Time = time;
        context.PixelScale = prepareContext.PixelScale;
        context.Colors = colors;
        var band = SKMatrix.Concat(SKMatrix.CreateTranslation(0, -top), screen);
        var rects = Damage.Rects;
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            int from = Math.Max(r.Top, top), to = Math.Min(r.Bottom, top + height);
            if (from >= to) continue;
            context.Cull = new SKRectI(r.Left, from, r.Right, to);
            context.NextGraphic = 0;
            canvas.ResetMatrix();
            canvas.Save();
            canvas.ClipRect(new SKRect(r.Left, from - top, r.Right, to - top));
            canvas.Clear(context.Ink(Background));
            Draw(scene.Root, canvas, band, context);
            canvas.Restore();
        }

        canvas.ResetMatrix();
    }

    internal RenderContext NewContext() => new(fonts);

    private void Prepare(SceneObject obj, SKRect clip)
    {
        if (!obj.Shown || obj.IsDestroyed || IsFlat(obj)) return;
        var matrix = ScreenMatrix(obj, screen);
        var components = obj.Components;
        bool masked = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is Graphic g)
            {
                prepareContext.Matrix = matrix;
                g.Prepare(prepareContext);
                Track(g, obj, in matrix, clip);
            }
            else if (c is Mask)
            {
                masked = true;
            }
        }

        if (masked)
        {
            var b = obj.Bounds;
            var box = matrix.MapRect(new SKRect(b.X, b.Y, b.Right, b.Bottom));
            clip = SKRect.Intersect(clip, box);
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Prepare(children[i], clip);
    }

    /// <summary>Notes the pixels a graphic covers this frame, and marks them changed when it differs from last frame.</summary>
    private void Track(Graphic g, SceneObject obj, in SKMatrix matrix, SKRect clip)
    {
        var device = SKRect.Intersect(matrix.MapRect(g.DrawnBounds(prepareContext)), clip);
        var area = SKRectI.Empty;
        if (device.Width > 0 && device.Height > 0)
        {
            // A pixel of margin for anti-aliasing, which may touch the pixel beyond a bound.
            var outer = SKRectI.Ceiling(device);
            area = SKRectI.Intersect(SKRectI.Inflate(outer, 1, 1), whole);
        }

        var look = default(LookHash);
        g.AddLook(ref look, prepareContext);
        look.Add(in matrix);
        look.Add(clip);
        var b = obj.Bounds;
        look.Add(new SKRect(b.X, b.Y, b.Right, b.Bottom));

        int order = graphicCount++;
        if (order == areas.Length) Array.Resize(ref areas, areas.Length * 2);
        areas[order] = area;

        ref var last = ref CollectionsMarshal.GetValueRefOrAddDefault(drawn, g, out bool seen);
        if (!seen)
        {
            Damage.Add(area);
        }
        else
        {
            // Drawn in another order than before (a sibling moved to the top): what it overlaps changed.
            if (last.Look != look.Value || last.Area != area || last.Order < highestOrderSeen)
            {
                Damage.Add(last.Area);
                Damage.Add(area);
            }

            highestOrderSeen = Math.Max(highestOrderSeen, last.Order);
        }

        last = new DrawnGraphic(frame, order, area, look.Value);
    }

    /// <summary>
    /// Anti-aliasing of a shape cut by the edge of the pixels drawn again comes out a shade off
    /// what drawing it whole gives; a small graphic (an icon, a caption) the damage cuts through is
    /// drawn again whole instead. Large ones (panels) are cut: their edges are few and straight.
    /// </summary>
    private void TakeInSmallGraphics()
    {
        if (Damage.IsEmpty) return;
        long small = (long)whole.Width * whole.Height / 32;
        bool grew = true;
        for (int pass = 0; grew && pass < 4; pass++)
        {
            grew = false;
            for (int i = 0; i < graphicCount; i++)
            {
                var a = areas[i];
                if ((long)a.Width * a.Height > small || !Damage.CutsThrough(a)) continue;
                Damage.Add(a);
                grew = true;
            }
        }
    }

    /// <summary>
    /// Whether an object is scaled too thin for anything of it to reach a pixel. A column easing
    /// down to zero gets there only through the subnormal floats, where a glow's reach in object
    /// units overflows to a rectangle as tall as the screen, damaged in every frame of the descent
    /// (a second or more) while nothing is drawn.
    /// </summary>
    private static bool IsFlat(SceneObject obj) =>
        !(MathF.Abs(obj.LocalScale.X) >= MinDrawnScale) || !(MathF.Abs(obj.LocalScale.Y) >= MinDrawnScale);

    private static SKMatrix ScreenMatrix(SceneObject obj, in SKMatrix screen)
    {
        var w = obj.World;
        var world = new SKMatrix(w.M11, w.M21, w.M31, w.M12, w.M22, w.M32, 0, 0, 1);
        return SKMatrix.Concat(screen, world);
    }

    private void Draw(SceneObject obj, SKCanvas canvas, SKMatrix band, RenderContext context)
    {
        if (!obj.Shown || obj.IsDestroyed) return;
        if (IsFlat(obj)) return;
        var matrix = ScreenMatrix(obj, band);
        canvas.SetMatrix(in matrix);

        var components = obj.Components;
        bool clip = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is Graphic g)
            {
                // Graphics come in the order Prepare met them; one outside the damage is left alone.
                var area = areas[context.NextGraphic++];
                var cull = context.Cull;
                if (area.Left >= cull.Right || cull.Left >= area.Right || area.Top >= cull.Bottom || cull.Top >= area.Bottom) continue;
                context.ResetPaint();
                g.Draw(canvas, context);
                canvas.SetMatrix(in matrix);
            }
            else if (c is Mask)
            {
                clip = true;
            }
        }

        if (clip)
        {
            var b = obj.Bounds;
            canvas.Save();
            canvas.ClipRect(new SKRect(b.X, b.Y, b.Right, b.Bottom), antialias: true);
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i], canvas, band, context);
        if (clip) canvas.Restore();
    }
}
