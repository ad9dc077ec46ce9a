using SkiaSharp;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Rendering;

/// <summary>Draws the open part of a scene, in hierarchy order, onto a canvas scaled from design units.</summary>
public sealed class SceneRenderer(FontLibrary fonts)
{
    private readonly RenderContext context = new(fonts);

    /// <summary>Fills the screen behind everything.</summary>
    public Color Background { get; set; } = Color.FromHex("#050807");

    /// <summary>Draws a whole frame; scale is device pixels per design unit.</summary>
    public void Render(Scene scene, SKCanvas canvas, float scale)
    {
        context.Time = scene.Time.Time;
        context.PixelScale = scale;
        canvas.ResetMatrix();
        canvas.Clear(Background.ToSkia());
        // A vibration shakes the whole picture.
        var shake = scene.Services.Vibration.ShakeOffset;
        var screen = SKMatrix.CreateScaleTranslation(scale, scale, shake.X * scale, shake.Y * scale);
        Draw(scene.Root, canvas, screen);
        canvas.ResetMatrix();
    }

    private void Draw(SceneObject obj, SKCanvas canvas, SKMatrix screen)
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
        for (int i = 0; i < children.Count; i++) Draw(children[i], canvas, screen);
        if (clip) canvas.Restore();
    }
}
