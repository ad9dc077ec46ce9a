namespace Umbravox.Platform.Input;

/// <summary>A control that takes the mouse wheel.</summary>
public interface IScrollHandler
{
    /// <summary>Wheel movement in notches; positive is away from the user (scroll up).</summary>
    void OnScroll(float notches);
}
