using System.Globalization;
using System.Numerics;
using System.Text;
using SkiaSharp;
using Umbravox.Platform.Input;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Controls;

/// <summary>
/// A one-line text entry: takes typed Unicode text while focused, up to CharacterLimit characters,
/// shows a placeholder while empty and a blinking caret, and submits on Enter.
/// </summary>
public sealed class TextField : Graphic, IPointerHandler, ITextInputTarget
{
    private readonly List<Action<string>> submitListeners = [];
    private readonly TextBlock textBlock = new() { Wrap = false, Alignment = TextAnchor.MiddleLeft, RichText = false };
    private readonly TextBlock placeholderBlock = new() { Wrap = false, Alignment = TextAnchor.MiddleLeft };
    private string text = "";

    public TextField() => Color = new Color(1, 1, 1, 0.08f);

    public string Text
    {
        get => text;
        set => SetText(value ?? "");
    }

    public string Placeholder
    {
        get => placeholderBlock.Text;
        set => placeholderBlock.Text = value ?? "";
    }

    /// <summary>Most characters (text elements) the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    public Color TextColor { get; set; } = Color.White;

    public Color PlaceholderColor { get; set; } = new(1, 1, 1, 0.4f);

    public Color FocusBorderColor { get; set; } = new(0.3f, 1, 0.5f, 0.9f);

    public float FontSize
    {
        get => textBlock.FontSize;
        set
        {
            textBlock.FontSize = value;
            placeholderBlock.FontSize = value;
        }
    }

    public string Font
    {
        get => textBlock.Font;
        set
        {
            textBlock.Font = value;
            placeholderBlock.Font = value;
        }
    }

    /// <summary>Inner margin left and right, design units.</summary>
    public float Padding { get; set; } = 14;

    public IReadOnlyList<Action<string>> SubmitListeners => submitListeners;

    public void AddSubmitListener(Action<string> listener) => submitListeners.Add(listener);

    /// <summary>Takes the keyboard focus, as a click does.</summary>
    public void Activate() => Scene.Input.Focus(this);

    /// <summary>Calls the submit listeners with the current text, as Enter does.</summary>
    public void Submit()
    {
        var current = text;
        foreach (var listener in submitListeners.ToArray()) Scene.Guard(this, "a submit listener", () => listener(current));
    }

    void IPointerHandler.OnPointerDown(Vector2 local)
    {
    }

    void IPointerHandler.OnPointerUp()
    {
    }

    void IPointerHandler.OnClick()
    {
    }

    void ITextInputTarget.OnTextInput(string typed)
    {
        if (!Interactable) return;
        var clean = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
        {
            if (!Rune.IsControl(rune)) clean.Append(rune.ToString());
        }

        SetText(Limit(text + clean));
    }

    void ITextInputTarget.OnKey(Key key)
    {
        if (!Interactable) return;
        if (key == Key.Backspace && text.Length > 0)
        {
            var elements = StringInfo.ParseCombiningCharacters(text);
            SetText(text[..elements[^1]]);
        }
        else if (key == Key.Return)
        {
            Submit();
        }
    }

    void ITextInputTarget.OnFocusChanged(bool focused) => IsFocused = focused;

    internal override void Prepare(RenderContext context)
    {
        var b = Owner.Bounds;
        var block = text.Length == 0 ? placeholderBlock : textBlock;
        block.Prepare(context.Fonts, InnerWidth(b.Width), b.Height);
    }

    internal override void AddLook(ref LookHash look, RenderContext context)
    {
        var b = Owner.Bounds;
        var block = text.Length == 0 ? placeholderBlock : textBlock;
        look.Add(DrawnColor);
        look.Add(Tint);
        look.Add(FocusBorderColor);
        look.Add(TextColor);
        look.Add(PlaceholderColor);
        look.Add(Padding);
        look.Add(IsFocused && CaretShown(context.Time));
        if (block.Text.Length > 0) look.Add(block.Layout(context.Fonts, InnerWidth(b.Width), b.Height).Id);
    }

    internal override void Draw(SKCanvas canvas, RenderContext context)
    {
        var b = Owner.Bounds;
        var paint = context.Paint;
        var rect = new SKRect(b.X, b.Y, b.Right, b.Bottom);
        float radius = Math.Min(10, b.Height / 2);
        paint.Style = SKPaintStyle.Fill;
        paint.Color = DrawnColor.ToSkia();
        canvas.DrawRoundRect(rect, radius, radius, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = IsFocused ? 2 : 1;
        paint.Color = (IsFocused ? FocusBorderColor : new Color(1, 1, 1, 0.25f)).ToSkia();
        canvas.DrawRoundRect(SKRect.Inflate(rect, -1, -1), radius, radius, paint);
        paint.Style = SKPaintStyle.Fill;

        float innerX = b.X + Padding, innerW = InnerWidth(b.Width);
        canvas.Save();
        canvas.ClipRect(new SKRect(innerX - 2, b.Y, innerX + innerW + 2, b.Bottom));
        var block = text.Length == 0 ? placeholderBlock : textBlock;
        paint.Color = ((text.Length == 0 ? PlaceholderColor : TextColor) * Tint).ToSkia();

        // Long text scrolls left so the caret stays in view.
        var layout = block.Layout(context.Fonts, innerW, b.Height);
        float shift = text.Length > 0 ? Math.Min(0, innerW - layout.Width - 4) : 0;
        if (block.Text.Length > 0) block.Draw(canvas, paint, context.Fonts, innerX + shift, b.Y, innerW, b.Height);
        if (IsFocused && CaretShown(context.Time))
        {
            float caretX = innerX + shift + (text.Length == 0 ? 0 : layout.Width) + 1;
            float caretH = textBlock.FontSize * 1.1f;
            paint.Color = (TextColor * Tint).ToSkia();
            canvas.DrawRect(new SKRect(caretX, b.Y + (b.Height - caretH) / 2, caretX + 2, b.Y + (b.Height + caretH) / 2), paint);
        }

        canvas.Restore();
    }

    // The caret blinks twice a second.
    private static bool CaretShown(double time) => (long)(time * 2) % 2 == 0;

    private float InnerWidth(float width) => Math.Max(0, width - 2 * Padding);

    private string Limit(string candidate)
    {
        if (CharacterLimit <= 0) return candidate;
        var info = new StringInfo(candidate);
        return info.LengthInTextElements <= CharacterLimit ? candidate : info.SubstringByTextElements(0, CharacterLimit);
    }

    private void SetText(string value)
    {
        textBlock.Text = text = Limit(value);
    }
}
