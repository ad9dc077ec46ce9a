namespace Umbravox.Platform.Input;

/// <summary>Modifier keys held with a key press.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Ctrl = 2,
    Alt = 4,
}
