using SkiaSharp;
using Umbravox.Platform.Input;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>A component that draws into its object's rectangle.</summary>
public abstract class Graphic : Component, IRaycastTarget
{
    private SKPaint? paint;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies Color; buttons use it for their hover, pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the rectangle catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour as drawn this frame.</summary>
    public Color DrawnColor => Color * Tint;

    internal SKPaint Paint => paint ??= new SKPaint { IsAntialias = true };

    /// <summary>Draws in the object's own coordinates; the canvas matrix is already set.</summary>
    internal abstract void Draw(SKCanvas canvas, RenderContext context);

    public override void OnDestroy() => paint?.Dispose();
}
