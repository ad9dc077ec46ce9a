namespace Umbravox.Platform.Input;

/// <summary>A component whose object's rectangle catches the pointer, hiding what lies beneath.</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
}
