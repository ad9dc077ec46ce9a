using System.Runtime.InteropServices;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// An X11 window's _NET_WM_ICON with every size of the icon: SDL's X11 driver sends only its main
/// image, which a task bar then scales down to 16 px and blurs.
/// </summary>
internal static unsafe partial class X11IconProperty
{
    private const string Library = "libX11.so.6";

    private const nuint CardinalType = 6;

    private const int ReplaceMode = 0;

    /// <summary>
    /// The property's value: for each image its width, its height and its pixels as ARGB, row by row,
    /// each in a C long as Xlib takes 32-bit items; images are square, with straight RGBA bytes.
    /// </summary>
    public static nint[] Value(IReadOnlyList<(int Size, byte[] Rgba)> images)
    {
        var value = new nint[images.Sum(i => 2 + i.Size * i.Size)];
        int at = 0;
        foreach (var (size, rgba) in images)
        {
            value[at++] = size;
            value[at++] = size;
            for (int p = 0; p < size * size * 4; p += 4)
                value[at++] = (nint)((uint)rgba[p + 3] << 24 | (uint)rgba[p] << 16 | (uint)rgba[p + 1] << 8 | rgba[p + 2]);
        }

        return value;
    }

    /// <summary>Replaces the window's icon property; false when the server has no such atom.</summary>
    public static bool Set(IntPtr display, nuint window, nint[] value)
    {
        var atom = XInternAtom(display, "_NET_WM_ICON", 0);
        if (atom == 0) return false;
        fixed (nint* data = value) XChangeProperty(display, window, atom, CardinalType, 32, ReplaceMode, data, value.Length);
        XFlush(display);
        return true;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, nint* data, int elements);

    [LibraryImport(Library)]
    private static partial int XFlush(IntPtr display);
}
