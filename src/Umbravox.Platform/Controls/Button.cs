using System.Numerics;
using Umbravox.Platform.Input;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>Calls its click listeners when pressed and released over it, or on Enter and Space while focused; tints its graphic on hover and press.</summary>
public sealed class Button : Component, IPointerHandler, IFocusable
{
    private readonly List<Action> listeners = [];

    public bool Interactable { get; set; } = true;

    public bool CanFocus => Interactable && listeners.Count > 0;

    /// <summary>The graphic whose tint shows the state; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(1.25f, 1.25f, 1.25f);

    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f);

    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>Text shown as a hover hint.</summary>
    public string? Hint { get; set; }

    public IReadOnlyList<Action> Listeners => listeners;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public override void Awake() => TargetGraphic ??= Owner.Get<Graphic>();

    // The pointer and other steps (Interactable) change its tint.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        if (TargetGraphic == null) return;
        var input = Scene.Input;
        TargetGraphic.Tint = !Interactable ? DisabledTint
            : input.Pressed == this ? PressedTint
            : input.Hovered == this ? HoverTint
            : NormalTint;
    }

    /// <summary>Runs every listener, as a click does.</summary>
    public void Click()
    {
        // Copied so a listener may add or remove listeners.
        var snapshot = listeners.ToArray();
        foreach (var listener in snapshot) Scene.Guard(this, "a click listener", listener);
    }

    void IPointerHandler.OnPointerDown(Vector2 local)
    {
    }

    void IPointerHandler.OnPointerUp()
    {
    }

    void IPointerHandler.OnClick() => Click();

    bool IFocusable.OnKeyDown(Key key, KeyModifiers modifiers)
    {
        if (key is not (Key.Return or Key.Space) || modifiers != KeyModifiers.None) return false;
        if (Interactable) Click();
        return true;
    }

    void IFocusable.OnFocusChanged(bool focused)
    {
    }
}
