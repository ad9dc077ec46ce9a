using System.Numerics;
using SkiaSharp;
using Umbravox.Platform.Input;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Controls;

/// <summary>A horizontal value between MinValue and MaxValue, set by pressing or dragging along it, or by the arrow keys while focused.</summary>
public sealed class Slider : Graphic, IPointerHandler, IDragHandler, IFocusable
{
    private readonly List<Delegate> listeners = [];
    private float value;
    private float minValue;
    private float maxValue = 1;

    /// <summary>One end of the range; a value outside a new range is brought into it, with the change event.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The other end of the range; a value outside a new range is brought into it, with the change event.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public bool CanFocus => Interactable;

    /// <summary>What one arrow press moves the value by (Shift: ten times as far); 0 for one unit of whole numbers, else a twentieth of the range.</summary>
    public float KeyStep { get; set; }

    public Color TrackColor { get; set; } = new(1, 1, 1, 0.15f);

    public Color HandleColor { get; set; } = Color.White;

    /// <summary>
    /// The value, kept within the range; setting a different one calls the change listeners, setting the
    /// same one stays quiet. NaN and the infinities are refused: the value stays as it was.
    /// </summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Change listeners: each takes the new value, or nothing and reads Value itself.</summary>
    public IReadOnlyList<Delegate> Listeners => listeners;

    public void AddListener(Action<float> listener) => listeners.Add(listener);

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Delegate listener) => listeners.Remove(listener);

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Position of the value between the ends, 0 to 1.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    void IPointerHandler.OnPointerDown(Vector2 local) => SetFromPointer(local);

    void IPointerHandler.OnPointerUp()
    {
    }

    void IPointerHandler.OnClick()
    {
    }

    void IDragHandler.OnDrag(Vector2 delta, Vector2 local) => SetFromPointer(local);

    void IDragHandler.OnEndDrag()
    {
    }

    bool IFocusable.OnKeyDown(Key key, KeyModifiers modifiers)
    {
        float step = KeyStep > 0 ? KeyStep : WholeNumbers ? 1 : Math.Abs(MaxValue - MinValue) / 20;
        if ((modifiers & KeyModifiers.Shift) != 0) step *= 10;
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        float? target = key switch
        {
            Key.Left or Key.Down => value - step,
            Key.Right or Key.Up => value + step,
            Key.PageDown => value - 10 * step,
            Key.PageUp => value + 10 * step,
            Key.Home => lo,
            Key.End => hi,
            _ => null,
        };
        if (target is not { } t) return false;

        // The same path as a drag: the change listeners store the value.
        if (Interactable) Value = t;
        return true;
    }

    void IFocusable.OnFocusChanged(bool focused)
    {
    }

    internal override void AddLook(ref LookHash look, RenderContext context)
    {
        look.Add(DrawnColor);
        look.Add(TrackColor * Tint);
        look.Add(HandleColor * Tint);
        look.Add(NormalizedValue);
    }

    internal override void Draw(SKCanvas canvas, RenderContext context)
    {
        var b = Owner.Bounds;
        float radius = Math.Min(b.Height / 2, 14);
        float trackHeight = Math.Max(4, b.Height / 6);
        float left = b.X + radius, right = b.Right - radius;
        float cy = b.Y + b.Height / 2;
        float x = left + (right - left) * NormalizedValue;
        var paint = context.Paint;
        paint.Style = SKPaintStyle.Fill;
        paint.MaskFilter = null;
        paint.Color = context.Ink(TrackColor, Tint);
        canvas.DrawRoundRect(new SKRect(left, cy - trackHeight / 2, right, cy + trackHeight / 2), trackHeight / 2, trackHeight / 2, paint);
        paint.Color = context.Ink(Color, Tint);
        canvas.DrawRoundRect(new SKRect(left, cy - trackHeight / 2, x, cy + trackHeight / 2), trackHeight / 2, trackHeight / 2, paint);
        paint.Color = context.Ink(HandleColor, Tint);
        canvas.DrawCircle(x, cy, radius * 0.8f, paint);
        paint.Color = context.Ink(Color, Tint);
        canvas.DrawCircle(x, cy, radius * 0.45f, paint);
    }

    private void SetFromPointer(Vector2 local)
    {
        if (!Interactable) return;
        var b = Owner.Bounds;
        float radius = Math.Min(b.Height / 2, 14);
        float span = b.Width - 2 * radius;
        float t = span <= 0 ? 0 : Math.Clamp((local.X - b.X - radius) / span, 0, 1);
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    private void Set(float v, bool notify)
    {
        // A NaN never equals the value held, so a listener that sets it back would be called without end.
        if (!float.IsFinite(v)) return;
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (!notify) return;
        foreach (var listener in listeners.ToArray())
        {
            Scene.Guard(this, "a slider listener", () =>
            {
                if (listener is Action<float> withValue) withValue(v);
                else ((Action)listener)();
            });
        }
    }
}
