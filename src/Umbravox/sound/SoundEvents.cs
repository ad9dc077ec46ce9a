namespace Umbravox.Sound;

/// <summary>The interface sounds by event; the numbers are part of the interface (4 and 5 are not used).</summary>
public enum SoundEvents
{
    Default = 0,
    Button = 1,
    ButtonClose = 2,
    ButtonCancel = 3,
    Popup = 6,
    DeleteEntry = 7,
    ClearList = 8,
    TakeScreenshot = 9,
}
