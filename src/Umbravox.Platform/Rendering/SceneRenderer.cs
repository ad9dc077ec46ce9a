using SkiaSharp;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// Draws the open part of a scene in hierarchy order, scaled from design units. A frame is
/// prepared once on the main thread; then any number of horizontal bands of it can be drawn at
/// once, each on its own canvas, since drawing only reads.
/// </summary>
public sealed class SceneRenderer(FontLibrary fonts)
{
    private readonly RenderContext prepareContext = new(fonts);
    private SKMatrix screen;
    private double time;

    /// <summary>Fills the screen behind everything.</summary>
    public Color Background { get; set; } = Color.FromHex("#050807");

    /// <summary>Shapes text and builds paths and filters for this frame; scale is device pixels per design unit.</summary>
    public void Prepare(Scene scene, float scale)
    {
        time = scene.Time.Time;
        prepareContext.Time = time;
        prepareContext.PixelScale = scale;

        // A vibration shakes the whole picture.
        var shake = scene.Services.Vibration.ShakeOffset;
        screen = SKMatrix.CreateScaleTranslation(scale, scale, shake.X * scale, shake.Y * scale);
        Prepare(scene.Root);
    }

    /// <summary>Draws the prepared frame into a band whose top edge lies top device pixels down the screen.</summary>
    internal void DrawBand(Scene scene, SKCanvas canvas, int top, RenderContext context)
    {
        context.Time = time;
        context.PixelScale = prepareContext.PixelScale;
        canvas.ResetMatrix();
        canvas.Clear(Background.ToSkia());
        var band = SKMatrix.Concat(SKMatrix.CreateTranslation(0, -top), screen);
        Draw(scene.Root, canvas, band, context);
        canvas.ResetMatrix();
    }

    internal RenderContext NewContext() => new(fonts);

    private void Prepare(SceneObject obj)
    {
        if (!obj.Shown || obj.IsDestroyed || obj.LocalScale.X == 0 || obj.LocalScale.Y == 0) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g) g.Prepare(prepareContext);
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Prepare(children[i]);
    }

    private static void Draw(SceneObject obj, SKCanvas canvas, SKMatrix screen, RenderContext context)
    {
        if (!obj.Shown || obj.IsDestroyed) return;
        if (obj.LocalScale.X == 0 || obj.LocalScale.Y == 0) return;
        var w = obj.World;
        var world = new SKMatrix(w.M11, w.M21, w.M31, w.M12, w.M22, w.M32, 0, 0, 1);
        var matrix = SKMatrix.Concat(screen, world);
        canvas.SetMatrix(in matrix);

        var components = obj.Components;
        bool clip = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is Graphic g)
            {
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
        for (int i = 0; i < children.Count; i++) Draw(children[i], canvas, screen, context);
        if (clip) canvas.Restore();
    }
}
