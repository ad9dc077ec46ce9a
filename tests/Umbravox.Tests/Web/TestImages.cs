/*
 * Makes a PNG of the requested size in memory, filled with one colour, for tests that need real
 * image bytes.
 */
using SkiaSharp;

namespace Umbravox.Tests.Web;

internal static class TestImages
{
    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.Teal);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
