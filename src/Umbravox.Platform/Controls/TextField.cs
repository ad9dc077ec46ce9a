using System.Numerics;
using SkiaSharp;
using Umbravox.Platform.Input;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Controls;

/// <summary>
/// A one-line text entry edited as on a desktop: a caret and a selection moved by keys and the mouse,
/// the clipboard, input-method composition shown underlined at the caret, a limit counted in
/// graphemes, a placeholder while empty, and submit on Enter.
/// </summary>
public sealed class TextField : Graphic, IPointerHandler, IDragHandler, ITextInputTarget
{
    /// <summary>Seconds between two presses that make a double click.</summary>
    public const double DoubleClickSeconds = 0.4;

    private readonly List<Action<string>> submitListeners = [];
    private readonly TextEditBuffer buffer = new();
    private readonly TextBlock textBlock = new() { Wrap = false, Alignment = TextAnchor.MiddleLeft, RichText = false };
    private readonly TextBlock placeholderBlock = new() { Wrap = false, Alignment = TextAnchor.MiddleLeft };
    private readonly TextBlock measureBlock = new() { Wrap = false, Alignment = TextAnchor.MiddleLeft, RichText = false };
    private float[] caretX = [0];
    private string measuredText = "";
    private string measuredFont = "";
    private float measuredSize;
    private float scroll;
    private float measuredCompositionEnd;
    private double lastPressTime = double.NegativeInfinity;
    private float lastPressX = float.NaN;
    private bool wordPress;

    public TextField() => Color = new Color(1, 1, 1, 0.08f);

    public string Text
    {
        get => buffer.Text;
        set
        {
            buffer.SetText(value ?? "");
            Composition = "";
        }
    }

    public string Placeholder
    {
        get => placeholderBlock.Text;
        set => placeholderBlock.Text = value ?? "";
    }

    /// <summary>Most characters (graphemes) the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => buffer.Limit;
        set => buffer.Limit = value;
    }

    /// <summary>The caret, selection and editing rules behind the field.</summary>
    public TextEditBuffer Editor => buffer;

    /// <summary>The input method's text being composed at the caret; not part of Text until committed.</summary>
    public string Composition { get; private set; } = "";

    public bool Interactable { get; set; } = true;

    public bool CanFocus => Interactable;

    public bool IsFocused { get; private set; }

    public LayoutRect CaretArea { get; private set; }

    public Color TextColor { get; set; } = Color.White;

    public Color PlaceholderColor { get; set; } = new(1, 1, 1, 0.4f);

    /// <summary>The border while the field does not have the focus.</summary>
    public Color BorderColor { get; set; } = new(1, 1, 1, 0.25f);

    public Color FocusBorderColor { get; set; } = new(0.3f, 1, 0.5f, 0.9f);

    public Color SelectionColor { get; set; } = new(0.3f, 1, 0.5f, 0.35f);

    public float FontSize
    {
        get => textBlock.FontSize;
        set
        {
            textBlock.FontSize = value;
            placeholderBlock.FontSize = value;
            measureBlock.FontSize = value;
        }
    }

    public string Font
    {
        get => textBlock.Font;
        set
        {
            textBlock.Font = value;
            placeholderBlock.Font = value;
            measureBlock.Font = value;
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
        var current = buffer.Text;
        foreach (var listener in submitListeners.ToArray()) Scene.Guard(this, "a submit listener", () => listener(current));
    }

    void IPointerHandler.OnPointerDown(Vector2 local)
    {
        if (!Interactable) return;
        int index = IndexAt(local.X);
        double now = Scene.Time.Time;
        if (now - lastPressTime <= DoubleClickSeconds && Math.Abs(local.X - lastPressX) < InputSystem.DragThreshold)
        {
            buffer.SelectWordAt(index);
            lastPressTime = double.NegativeInfinity;
            wordPress = true;
            return;
        }

        wordPress = false;
        lastPressTime = now;
        lastPressX = local.X;
        buffer.MoveTo(index, extend: false);
    }

    void IPointerHandler.OnPointerUp()
    {
    }

    void IPointerHandler.OnClick()
    {
    }

    void IDragHandler.OnDrag(Vector2 delta, Vector2 local)
    {
        // The word a double click selected stays until the pointer really moves away.
        if (wordPress && Math.Abs(local.X - lastPressX) < InputSystem.DragThreshold) return;
        wordPress = false;
        if (Interactable) buffer.MoveTo(IndexAt(local.X), extend: true);
    }

    void IDragHandler.OnEndDrag()
    {
    }

    void ITextInputTarget.OnTextInput(string typed)
    {
        if (!Interactable) return;
        Composition = "";
        buffer.Insert(typed);
    }

    void ITextInputTarget.OnComposition(string composing) => Composition = Interactable ? TextEditBuffer.Clean(composing) : "";

    bool IFocusable.OnKeyDown(Key key, KeyModifiers modifiers)
    {
        // Tab moves the focus and the back key leaves the field; every other key belongs to the field.
        if (key is Key.Tab or Key.Escape or Key.AcBack) return false;
        if (!Interactable) return true;
        bool shift = (modifiers & KeyModifiers.Shift) != 0, ctrl = (modifiers & KeyModifiers.Ctrl) != 0;
        var clipboard = Scene.Services.Clipboard;
        switch (key)
        {
            case Key.Left when ctrl: buffer.MoveWordLeft(shift); break;
            case Key.Right when ctrl: buffer.MoveWordRight(shift); break;
            case Key.Left: buffer.MoveLeft(shift); break;
            case Key.Right: buffer.MoveRight(shift); break;
            case Key.Home or Key.Up: buffer.MoveHome(shift); break;
            case Key.End or Key.Down: buffer.MoveEnd(shift); break;
            case Key.Backspace: buffer.Backspace(word: ctrl); break;
            case Key.Delete: buffer.Delete(word: ctrl); break;
            case Key.A when ctrl: buffer.SelectAll(); break;
            case Key.C when ctrl:
                if (buffer.HasSelection) clipboard.SetText(buffer.SelectedText);
                break;
            case Key.X when ctrl:
                if (buffer.HasSelection && clipboard.SetText(buffer.SelectedText)) buffer.Cut();
                break;
            case Key.V when ctrl:
                if (clipboard.GetText() is { Length: > 0 } pasted) buffer.Insert(pasted);
                break;
            case Key.Return:
                Submit();
                break;
        }

        return true;
    }

    void IFocusable.OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        if (!focused) Composition = "";
    }

    internal override void Prepare(RenderContext context)
    {
        var b = Owner.Bounds;
        float innerW = InnerWidth(b.Width);
        textBlock.Text = DisplayedText();
        var block = textBlock.Text.Length == 0 ? placeholderBlock : textBlock;
        block.Prepare(context.Fonts, innerW, b.Height);
        Measure(context.Fonts, b.Height);

        // Long text scrolls so the caret stays in view.
        float caret = CaretOffset(context.Fonts, b.Height);
        float full = textBlock.Text.Length == 0 ? 0 : textBlock.Layout(context.Fonts, innerW, b.Height).Width;
        if (caret - scroll > innerW - 4) scroll = caret - innerW + 4;
        if (caret - scroll < 0) scroll = caret;
        scroll = Math.Clamp(scroll, 0, Math.Max(0, full - innerW + 4));

        float lineH = textBlock.FontSize * 1.1f;
        var top = Vector2.Transform(new Vector2(b.X + Padding - scroll + XOf(buffer.Caret), b.Y + (b.Height - lineH) / 2), Owner.World);
        CaretArea = new LayoutRect(top.X, top.Y, 2, lineH * Owner.LocalScale.Y);
    }

    internal override void AddLook(ref LookHash look, RenderContext context)
    {
        // After Prepare: the text shown (with any composition), the scroll and the caret are current.
        var b = Owner.Bounds;
        var block = textBlock.Text.Length == 0 ? placeholderBlock : textBlock;
        look.Add(DrawnColor);
        look.Add(Tint);
        look.Add(FocusBorderColor);
        look.Add(BorderColor);
        look.Add(TextColor);
        look.Add(PlaceholderColor);
        look.Add(SelectionColor);
        look.Add(Padding);
        look.Add(IsFocused);
        look.Add(IsFocused && CaretShown(context.Time));
        look.Add(buffer.Caret);
        look.Add(buffer.SelectionStart);
        look.Add(buffer.SelectionEnd);
        look.Add(scroll);
        look.Add(Composition.Length);
        if (block.Text.Length > 0) look.Add(block.Layout(context.Fonts, InnerWidth(b.Width), b.Height).Id);
    }

    internal override void Draw(SKCanvas canvas, RenderContext context)
    {
        var b = Owner.Bounds;
        var paint = context.Paint;
        var rect = new SKRect(b.X, b.Y, b.Right, b.Bottom);
        float radius = Math.Min(10, b.Height / 2);
        paint.Style = SKPaintStyle.Fill;
        paint.Color = context.Ink(Color, Tint);
        canvas.DrawRoundRect(rect, radius, radius, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = IsFocused ? 2 : 1;
        paint.Color = context.Ink(IsFocused ? FocusBorderColor : BorderColor);
        canvas.DrawRoundRect(SKRect.Inflate(rect, -1, -1), radius, radius, paint);
        paint.Style = SKPaintStyle.Fill;

        float innerX = b.X + Padding, innerW = InnerWidth(b.Width);
        float lineH = textBlock.FontSize * 1.1f, top = b.Y + (b.Height - lineH) / 2;
        canvas.Save();
        canvas.ClipRect(new SKRect(innerX - 2, b.Y, innerX + innerW + 2, b.Bottom));
        bool empty = textBlock.Text.Length == 0;
        float textX = innerX - scroll;

        if (IsFocused && buffer.HasSelection && Composition.Length == 0)
        {
            paint.Color = context.Ink(SelectionColor, Tint);
            canvas.DrawRect(new SKRect(textX + XOf(buffer.SelectionStart), top, textX + XOf(buffer.SelectionEnd), top + lineH), paint);
        }

        if (empty)
        {
            // The caret stands where the text will go, just before the placeholder, not over it.
            paint.Color = context.Ink(PlaceholderColor, Tint);
            if (placeholderBlock.Text.Length > 0) placeholderBlock.Draw(canvas, paint, context.Fonts, innerX + 4, b.Y, innerW - 4, b.Height);
        }
        else
        {
            paint.Color = context.Ink(TextColor, Tint);
            textBlock.Draw(canvas, paint, context.Fonts, textX, b.Y, innerW, b.Height);
        }

        float caret = textX + XOf(buffer.Caret);
        if (Composition.Length > 0)
        {
            float end = textX + measuredCompositionEnd;
            paint.Color = context.Ink(TextColor, Tint);
            canvas.DrawRect(new SKRect(caret, top + lineH, end, top + lineH + 2), paint);
            caret = end;
        }

        if (IsFocused && CaretShown(context.Time))
        {
            paint.Color = context.Ink(TextColor, Tint);
            canvas.DrawRect(new SKRect(caret - 1, top, caret + 1, top + lineH), paint);
        }

        canvas.Restore();
    }

    /// <summary>The text drawn: the stored text with the composition at the caret.</summary>
    private string DisplayedText() => Composition.Length == 0 ? buffer.Text : buffer.Text[..buffer.Caret] + Composition + buffer.Text[buffer.Caret..];

    // The caret blinks twice a second.
    private static bool CaretShown(double time) => (long)(time * 2) % 2 == 0;

    // A focused field's caret turns on or off at the next half second.
    public override double StillFor => IsFocused ? (Math.Floor(Time.Time * 2) + 1) / 2 - Time.Time : double.PositiveInfinity;

    private float InnerWidth(float width) => Math.Max(0, width - 2 * Padding);

    /// <summary>Offsets of every grapheme boundary of the stored text, laid out as drawn; measured again only when the text or font changes.</summary>
    private void Measure(FontLibrary fonts, float height)
    {
        if (measuredText == buffer.Text && measuredFont == Font && measuredSize == FontSize && caretX.Length == buffer.Boundaries.Length) return;
        var bounds = buffer.Boundaries;
        var offsets = new float[bounds.Length];
        for (int i = 1; i < bounds.Length; i++) offsets[i] = PrefixWidth(fonts, buffer.Text[..bounds[i]], height);
        caretX = offsets;
        measuredText = buffer.Text;
        measuredFont = Font;
        measuredSize = FontSize;
    }

    private float CaretOffset(FontLibrary fonts, float height)
    {
        float at = XOf(buffer.Caret);
        measuredCompositionEnd = Composition.Length == 0 ? at : PrefixWidth(fonts, buffer.Text[..buffer.Caret] + Composition, height);
        return measuredCompositionEnd;
    }

    private float PrefixWidth(FontLibrary fonts, string prefix, float height)
    {
        // A line's width leaves out trailing spaces, but the caret after a typed space stands beyond it.
        if (prefix.Length == 0 || !char.IsWhiteSpace(prefix[^1])) return Width(fonts, prefix, height);
        return Width(fonts, prefix + "|", height) - Width(fonts, "|", height);
    }

    private float Width(FontLibrary fonts, string text, float height)
    {
        measureBlock.Text = text;
        return measureBlock.Layout(fonts, float.MaxValue, height).Width;
    }

    private float XOf(int index)
    {
        int i = buffer.Boundaries.BinarySearch(index);
        if (i < 0) i = Math.Max(0, ~i - 1);
        return i < caretX.Length ? caretX[i] : caretX[^1];
    }

    /// <summary>The grapheme boundary nearest to a point in the field's own coordinates.</summary>
    private int IndexAt(float localX)
    {
        Measure(Scene.Services.Fonts, Owner.Bounds.Height);
        float x = localX - (Owner.Bounds.X + Padding) + scroll;
        var bounds = buffer.Boundaries;
        int best = 0;
        for (int i = 1; i < caretX.Length && i < bounds.Length; i++)
        {
            if (Math.Abs(caretX[i] - x) < Math.Abs(caretX[best] - x)) best = i;
        }

        return bounds[best];
    }
}
