using System.Numerics;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>
/// The desktop's tooltip: when the pointer comes to rest on a button that has a hint, the hint
/// shows beside it after a short delay, inside the screen and above everything else. A press, a
/// move off the button or the button going away hides it; after a press it waits for the pointer
/// to move again, so a clicked control does not sprout a hint.
/// </summary>
public sealed class HoverHint : Component
{
    /// <summary>Seconds the pointer rests on a control before its hint shows.</summary>
    public const float Delay = 0.6f;

    private const float Padding = 10;
    private const float MaxWidth = 420;

    private SceneObject? box;
    private Label? label;
    private Button? candidate;
    private Vector2 lastPointer = new(float.NaN);
    private float restingFor;
    private bool movedSincePress;

    public Color Background { get; set; } = Color.FromHex("#16221E");

    public Color BorderColor { get; set; } = Color.FromHex("#2E4A40");

    public Color TextColor { get; set; } = Color.White;

    public float FontSize { get; set; } = 18;

    /// <summary>The hint on show, or null.</summary>
    public string? ShownText => IsShowing ? label?.Text : null;

    private bool IsShowing => box is { Shown: true };

    public override void Awake()
    {
        box = new SceneObject("HintBox", Owner);
        box.Add(new Image { Color = Background, CornerRadius = 8, BorderColor = BorderColor, BorderWidth = 1, RaycastTarget = false });
        var text = new SceneObject("HintText", box);
        text.Rect.Fill(Padding, 4, Padding, 4);
        label = text.Add(new Label { FontSize = FontSize, Color = TextColor, Wrap = false, Alignment = TextAnchor.MiddleLeft, RaycastTarget = false });
        box.SetShown(false);
    }

    // A pointer resting on a control shows its hint after the delay.
    public override double StillFor => candidate != null && !IsShowing ? Math.Max(0, Delay - restingFor) : double.PositiveInfinity;

    public override void Update()
    {
        var input = Scene.Input;
        var pointer = input.PointerPosition;
        bool moved = pointer != lastPointer;
        lastPointer = pointer;
        if (input.PointerHeld || input.Pressed != null)
        {
            movedSincePress = false;
            Hide();
            return;
        }

        if (moved) movedSincePress = true;
        var over = input.Hovered as Button;
        if (over is not { Hint.Length: > 0, IsActive: true } || !movedSincePress)
        {
            candidate = null;
            Hide();
            return;
        }

        if (over != candidate)
        {
            candidate = over;
            restingFor = 0;
            Hide();
        }
        else if (moved && !IsShowing)
        {
            restingFor = 0;
        }

        restingFor += Scene.Time.DeltaTime;
        if (!IsShowing && restingFor >= Delay) Show(over, pointer);
    }

    private void Show(Button button, Vector2 pointer)
    {
        if (box == null || label == null) return;
        label.Text = button.Hint!;

        // Lay the text out unbounded to learn its width, then size the box around it.
        box.Rect.Place(0, 0, MaxWidth + 2 * Padding, FontSize * 2);
        box.ComputeLayoutFromParent();
        label.Owner.ComputeLayoutFromParent();
        float width = Math.Min(label.CurrentLayout().Width, MaxWidth) + 2 * Padding;
        float height = FontSize * 1.9f;
        float screenW = Platform.ScreenWidth, screenH = Platform.ScreenHeight;
        float x = Math.Clamp(pointer.X + 12, 4, Math.Max(4, screenW - width - 4));
        float y = pointer.Y + 26;
        if (y + height > screenH - 4) y = pointer.Y - height - 10;
        box.Rect.Place(x, Math.Max(4, y), width, height);
        Owner.SetAsLastSibling();
        box.SetShown(true);
    }

    private void Hide() => box?.SetShown(false);
}
