using SkiaSharp;
using Umbravox.Platform.Input;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>A component that draws into its object's rectangle.</summary>
public abstract class Graphic : Component, IRaycastTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies Color; buttons use it for their hover, pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the rectangle catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour as drawn this frame.</summary>
    public Color DrawnColor => Color * Tint;

    /// <summary>
    /// Makes what drawing needs (shaped text, parsed paths, filters) on the main thread, so Draw
    /// only reads and may run on several drawing threads at once.
    /// </summary>
    internal virtual void Prepare(RenderContext context)
    {
    }

    /// <summary>Draws in the object's own coordinates with the context's paint; changes no state of the graphic.</summary>
    internal abstract void Draw(SKCanvas canvas, RenderContext context);

    /// <summary>
    /// Adds to look everything Draw's pixels depend on besides the object's rectangle and transform,
    /// which the renderer adds itself; called after Prepare. A frame where the look is unchanged
    /// leaves the graphic's pixels as they were.
    /// </summary>
    internal abstract void AddLook(ref LookHash look, RenderContext context);

    /// <summary>The most Draw may touch, in the object's own coordinates; called after Prepare.</summary>
    internal virtual SKRect DrawnBounds(RenderContext context)
    {
        var b = Owner.Bounds;
        return new SKRect(b.X, b.Y, b.Right, b.Bottom);
    }
}
