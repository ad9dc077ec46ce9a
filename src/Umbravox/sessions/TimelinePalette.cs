using SkiaSharp;

namespace Umbravox.Sessions;

/// <summary>
/// The named colours of the exported timeline. It is made to be printed, so it is dark ink on white
/// paper rather than the screen's phosphor on black; the screen's theme has no such palette.
/// </summary>
internal static class TimelinePalette
{
    public static readonly SKColor Paper = SKColors.White;
    public static readonly SKColor Ink = new(0x11, 0x18, 0x15);
    public static readonly SKColor Grid = new(0xC8, 0xD2, 0xCD);
    public static readonly SKColor Strength = new(0x0B, 0x7A, 0x3E);
    public static readonly SKColor StrengthFill = new(0x0B, 0x7A, 0x3E, 0x30);
    public static readonly SKColor Word = new(0x7A, 0x1F, 0x8F);
    public static readonly SKColor Marker = new(0xB3, 0x5C, 0x00);
}
