using System.Numerics;

namespace Umbravox.Platform.Input;

/// <summary>A control that follows the pointer while the button is held (sliders, scrolling lists).</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved while pressed; delta in design units, local position in own coordinates.</summary>
    void OnDrag(Vector2 delta, Vector2 local);

    void OnEndDrag();
}
