/*
 * Checks FrameMemory, which lets a FrameSurface draw into a pixel buffer it does not own, at an
 * offset. Window allocates such a buffer outside the managed heap and fills it with Marker, so a
 * write in the wrong place shows up as a changed pixel. One test compares a frame drawn there with
 * one drawn into a surface's own memory; the other checks that clearing around a frame leaves the
 * frame alone. Each test frees its buffer in a finally block.
 */
using System.Runtime.InteropServices;
using Umbravox.Platform.Hosting;

namespace Umbravox.Tests.Hosting;

public class FrameMemoryTests
{
    /// <summary>
    /// Must differ from the bars' 0xff000000, or cleared and untouched pixels would look the same.
    /// </summary>
    private const uint Marker = 0x12345678;

    [Fact]
    public unsafe void AFrameDrawnIntoAWindowsMemoryAtItsPlaceEqualsOneDrawnIntoItsOwnAndTouchesNothingElse()
    {
        using var app = new TestApp();
        app.Step(30);
        const float scale = 1.5f;
        using var own = new FrameSurface(app.Services.Fonts, bands: 4);
        own.Render(app.Scene, scale);
        // Placed at (17, 3), the frame leaves 17 columns on the left and 13 on the right, 3 rows
        // above and 5 below. The uneven margins expose a misplaced frame.
        int width = own.PixelWidth + 30, height = own.PixelHeight + 8;
        var window = Window(width, height);
        try
        {
            var memory = new FrameMemory((IntPtr)window, width * 4, Kept: false);
            using var drawn = new FrameSurface(app.Services.Fonts, bands: 4);
            drawn.Render(app.Scene, scale, memory.At(17, 3));
            AssertFrameAt(window, width, height, 17, 3, own);

            // The same memory no longer kept (remade at the same address): drawn whole again.
            new Span<uint>(window, width * height).Fill(Marker);
            // The scene has not changed since the last render, so a surface that skipped unchanged
            // parts would leave markers inside the frame.
            drawn.Render(app.Scene, scale, memory.At(17, 3));
            AssertFrameAt(window, width, height, 17, 3, own);
        }
        finally
        {
            NativeMemory.Free(window);
        }
    }

    [Theory]
    [InlineData(10, 4, 3, 0, 4, 4)] // bars left and right
    [InlineData(4, 10, 0, 3, 4, 4)] // bars above and below
    [InlineData(9, 5, 2, 1, 5, 3)] // bars all round, the right one wider
    [InlineData(4, 4, 0, 0, 4, 4)] // a frame that fills the window
    public unsafe void ClearingAroundAFrameBlackensTheBarsOnly(int width, int height, int x, int y, int frameWidth, int frameHeight)
    {
        var window = Window(width, height);
        try
        {
            new FrameMemory((IntPtr)window, width * 4, Kept: false).ClearAround(width, height, x, y, frameWidth, frameHeight);
            for (int row = 0; row < height; row++)
            {
                for (int column = 0; column < width; column++)
                {
                    // The far edges are exclusive: in the 10 by 4 row, columns 3 to 6 keep the
                    // marker while 0 to 2 and 7 to 9 turn black.
                    bool inFrame = column >= x && column < x + frameWidth && row >= y && row < y + frameHeight;
                    Assert.True(window[row * width + column] == (inFrame ? Marker : 0xff000000), $"pixel ({column}, {row})");
                }
            }
        }
        finally
        {
            NativeMemory.Free(window);
        }
    }

    /// <summary>
    /// The caller owns the result and must release it with NativeMemory.Free. Alloc leaves the
    /// memory uninitialised, so the fill is what makes its contents known.
    /// </summary>
    private static unsafe uint* Window(int width, int height)
    {
        var pixels = (uint*)NativeMemory.Alloc((nuint)(width * height * 4));
        new Span<uint>(pixels, width * height).Fill(Marker);
        return pixels;
    }

    private static unsafe void AssertFrameAt(uint* window, int width, int height, int x, int y, FrameSurface frame)
    {
        // Treats the frame's rows as packed, PixelWidth pixels apart, with no padding between
        // them.
        var expected = new ReadOnlySpan<uint>((void*)frame.Pixels, frame.PixelWidth * frame.PixelHeight);
        for (int row = 0; row < height; row++)
        {
            var pixels = new ReadOnlySpan<uint>(window + row * width, width);
            // The row within the frame: with y = 3, window row 5 is frame row 2, and rows 0 to 2
            // come out negative.
            int inFrame = row - y;
            if (inFrame < 0 || inFrame >= frame.PixelHeight)
            {
                // IndexOfAnyExcept returns -1 when the whole span holds the marker.
                Assert.True(pixels.IndexOfAnyExcept(Marker) < 0, $"row {row}, outside the frame, was drawn on");
                continue;
            }

            Assert.True(pixels[..x].IndexOfAnyExcept(Marker) < 0, $"row {row} was drawn on left of the frame");
            Assert.True(pixels[(x + frame.PixelWidth)..].IndexOfAnyExcept(Marker) < 0, $"row {row} was drawn on right of the frame");
            Assert.True(pixels.Slice(x, frame.PixelWidth).SequenceEqual(expected.Slice(inFrame * frame.PixelWidth, frame.PixelWidth)), $"row {row} differs from the frame");
        }
    }
}
