using SkiaSharp;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Controls;

/// <summary>Text in the object's rectangle: font, size or best fit, colour, alignment, wrapping, &lt;b&gt; markup.</summary>
public sealed class Label : Graphic
{
    private readonly TextBlock block = new();

    public Label() => RaycastTarget = false;

    /// <summary>The text with its markup.</summary>
    public string Text
    {
        get => block.Text;
        set => block.Text = value ?? "";
    }

    /// <summary>Family name from the font library.</summary>
    public string Font
    {
        get => block.Font;
        set => block.Font = value;
    }

    /// <summary>Font size in design units, when best fit is off.</summary>
    public float FontSize
    {
        get => block.FontSize;
        set => block.FontSize = value;
    }

    public TextAnchor Alignment
    {
        get => block.Alignment;
        set => block.Alignment = value;
    }

    public bool Wrap
    {
        get => block.Wrap;
        set => block.Wrap = value;
    }

    /// <summary>Whether &lt;b&gt; tags are markup; false shows a text from outside (a path, a name) exactly as it is.</summary>
    public bool RichText
    {
        get => block.RichText;
        set => block.RichText = value;
    }

    /// <summary>Shrinks the text from MaxFontSize down to MinFontSize until it fits the rectangle.</summary>
    public bool BestFit
    {
        get => block.BestFit;
        set => block.BestFit = value;
    }

    public float MinFontSize
    {
        get => block.MinFontSize;
        set => block.MinFontSize = value;
    }

    public float MaxFontSize
    {
        get => block.MaxFontSize;
        set => block.MaxFontSize = value;
    }

    public float LineSpacing
    {
        get => block.LineSpacing;
        set => block.LineSpacing = value;
    }

    /// <summary>The text as shown, without markup.</summary>
    public string PlainText => block.RichText ? Markup.Strip(block.Text) : block.Text;

    /// <summary>The size the text is drawn at: FontSize, or what best fit chose for the current rectangle.</summary>
    public float UsedFontSize => CurrentLayout().Size;

    /// <summary>The text laid out in the rectangle of the last layout pass.</summary>
    public TextLayout CurrentLayout()
    {
        var b = Owner.Bounds;
        return block.Layout(Platform.Fonts, b.Width, b.Height);
    }

    private TextLayout CurrentLayout(RenderContext context)
    {
        var b = Owner.Bounds;
        return block.Layout(context.Fonts, b.Width, b.Height);
    }

    internal override void Prepare(RenderContext context)
    {
        var b = Owner.Bounds;
        if (block.Text.Length > 0) block.Prepare(context.Fonts, b.Width, b.Height);
    }

    internal override void AddLook(ref LookHash look, RenderContext context)
    {
        look.Add(DrawnColor);
        look.Add((int)block.Alignment);
        if (block.Text.Length > 0) look.Add(CurrentLayout(context).Id);
    }

    // Text that does not fit spills out of the rectangle.
    internal override SKRect DrawnBounds(RenderContext context)
    {
        var b = Owner.Bounds;
        var rect = new SKRect(b.X, b.Y, b.Right, b.Bottom);
        if (block.Text.Length == 0) return rect;
        var blob = CurrentLayout(context).Blob(block.Alignment, b.Width, b.Height);
        if (blob == null) return rect;
        var text = blob.Bounds;
        text.Offset(b.X, b.Y);
        return SKRect.Union(rect, text);
    }

    internal override void Draw(SKCanvas canvas, RenderContext context)
    {
        if (block.Text.Length == 0) return;
        if (DrawnColor.A <= 0) return;
        var paint = context.Paint;
        paint.Color = context.Ink(Color, Tint);
        var b = Owner.Bounds;
        block.Draw(canvas, paint, context.Fonts, b.X, b.Y, b.Width, b.Height);
    }
}
