/*
 * Checks that the icon value holds, size after size, the side twice and then one number per pixel,
 * turning RGBA bytes 11 22 33 FF into 0xFF112233.
 */
using Umbravox.Platform.Hosting;

namespace Umbravox.Tests.Hosting;

public class X11IconPropertyTests
{
    [Fact]
    public void EachSizeGoesAfterTheOneBeforeWithItsSizeAndItsPixelsAsArgb()
    {
        byte[] large = [0x11, 0x22, 0x33, 0xFF, 0x80, 0x00, 0x00, 0x40, 0, 0, 0, 0, 0xFE, 0xDC, 0xBA, 0x98];
        byte[] small = [0x01, 0x02, 0x03, 0x04];

        var value = X11IconProperty.Value([(2, large), (1, small)]);

        Assert.Equal([2, 2, 0xFF112233, 0x40800000, 0, 0x98FEDCBA, 1, 1, 0x04010203], value.Select(v => (long)v));
    }
}
