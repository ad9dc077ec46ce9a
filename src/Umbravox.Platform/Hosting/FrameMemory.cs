namespace Umbravox.Platform.Hosting;

/// <summary>
/// Pixels a frame is drawn into, BGRA, rows of RowBytes bytes from Pixels at the top left corner.
/// Kept is false when they no longer hold what was last drawn into them (new memory, a new size).
/// </summary>
public readonly record struct FrameMemory(IntPtr Pixels, int RowBytes, bool Kept)
{
    private const uint OpaqueBlack = 0xff000000;

    /// <summary>The same memory from the pixel at (x, y) on.</summary>
    public FrameMemory At(int x, int y) => this with { Pixels = Pixels + (nint)y * RowBytes + x * 4 };

    /// <summary>Blackens the pixels of a width x height picture outside the frame at (x, y), the bars of a letterbox.</summary>
    public unsafe void ClearAround(int width, int height, int x, int y, int frameWidth, int frameHeight)
    {
        int right = Math.Min(width, x + frameWidth), bottom = Math.Min(height, y + frameHeight);
        for (int row = 0; row < height; row++)
        {
            var pixels = new Span<uint>((void*)(Pixels + (nint)row * RowBytes), width);
            if (row < y || row >= bottom)
            {
                pixels.Fill(OpaqueBlack);
                continue;
            }

            pixels[..x].Fill(OpaqueBlack);
            pixels[right..].Fill(OpaqueBlack);
        }
    }
}
