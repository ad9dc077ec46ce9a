using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// An X11 window's pixels in memory shared with the X server (MIT-SHM), kept for the window's life:
/// SDL's window surface is a new segment at every size, so a resize paid for making it, for every
/// page of it faulting in on both sides and for a copy of the frame into it. This segment is made
/// once for the whole screen and only made anew when the window outgrows it.
/// </summary>
internal sealed unsafe partial class X11SharedPixels : IWindowPixels
{
    private const string X11 = "libX11.so.6";
    private const string Xext = "libXext.so.6";
    private const string LibC = "libc";

    private const int ZPixmap = 2;
    private const int LsbFirst = 0;
    private const nuint GraphicsExposuresMask = 1 << 16;
    private const int IpcPrivate = 0;
    private const int IpcCreate = 0x200;
    private const int IpcRemove = 0;
    private const int OwnerReadWrite = 0x180;

    /// <summary>Bytes enough for an XGCValues, all zero (graphics exposures off).</summary>
    private const int GcValuesSize = 256;

    private static bool attachFailed;

    private readonly IntPtr display;
    private readonly nuint window;
    private readonly IntPtr visual;
    private readonly int depth;
    private readonly IntPtr gc;
    private readonly long screenBytes;
    private readonly SegmentInfo* segment;
    private long capacity;
    private XImage* image;
    private bool kept;

    private X11SharedPixels(IntPtr display, nuint window, IntPtr visual, int depth, IntPtr gc, long screenBytes)
    {
        this.display = display;
        this.window = window;
        this.visual = visual;
        this.depth = depth;
        this.gc = gc;
        this.screenBytes = screenBytes;
        segment = (SegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(SegmentInfo));
    }

    /// <summary>
    /// The shared pixels of the window, or null when they cannot be had: no MIT-SHM (a remote
    /// server), a window that is not 24-bit true colour, no libXext.
    /// </summary>
    public static X11SharedPixels? TryOpen(IntPtr display, nuint window, ILog log)
    {
        try
        {
            if (XShmQueryExtension(display) == 0) return null;
            WindowAttributes attributes;
            if (XGetWindowAttributes(display, window, &attributes) == 0 || attributes.Depth is not (24 or 32)) return null;
            int screen = XDefaultScreen(display);
            long screenBytes = 4L * XDisplayWidth(display, screen) * XDisplayHeight(display, screen);
            var values = stackalloc byte[GcValuesSize];
            new Span<byte>(values, GcValuesSize).Clear();
            var gc = XCreateGC(display, window, GraphicsExposuresMask, values);
            if (gc == IntPtr.Zero) return null;
            var pixels = new X11SharedPixels(display, window, attributes.Visual, attributes.Depth, gc, screenBytes);
            if (pixels.Prepare(1, 1) != null && pixels.HasBgraLayout()) return pixels;
            pixels.Dispose();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"The window's pixels are not shared with the X server: {e.Message}");
            return null;
        }
    }

    public FrameMemory? Prepare(int width, int height)
    {
        long needed = 4L * width * height;
        if (needed > capacity && !Attach(Math.Max(needed, screenBytes))) return null;
        if (image == null || image->Width != width || image->Height != height)
        {
            if (image != null) XFree(image);
            image = XShmCreateImage(display, visual, (uint)depth, ZPixmap, segment->Address, segment, (uint)width, (uint)height);
            if (image == null) return null;
            image->ByteOrder = LsbFirst;
            kept = false;
        }

        var memory = new FrameMemory(segment->Address, image->BytesPerLine, kept);
        kept = true;
        return memory;
    }

    public void Show(ReadOnlySpan<SDL_Rect> rects)
    {
        if (image == null) return;
        foreach (var r in rects)
        {
            // The server refuses a rectangle that reaches outside the image.
            int x = Math.Max(0, r.x), y = Math.Max(0, r.y);
            int width = Math.Min(r.x + r.w, image->Width) - x, height = Math.Min(r.y + r.h, image->Height) - y;
            if (width > 0 && height > 0) XShmPutImage(display, window, gc, image, x, y, x, y, (uint)width, (uint)height, 0);
        }

        // The server has read the pixels once this returns, so the next frame may draw over them.
        XSync(display, 0);
    }

    public void Dispose()
    {
        Detach();
        XFreeGC(display, gc);
        NativeMemory.Free(segment);
    }

    /// <summary>Whether the window's pixels are 32-bit B, G, R, X in memory, as the frame is drawn.</summary>
    private bool HasBgraLayout() =>
        image->BitsPerPixel == 32 && image->RedMask == 0xff0000 && image->GreenMask == 0xff00 && image->BlueMask == 0xff;

    /// <summary>A new segment of bytes shared with the server, in place of the old one.</summary>
    private bool Attach(long bytes)
    {
        Detach();
        int id = shmget(IpcPrivate, (nuint)bytes, IpcCreate | OwnerReadWrite);
        if (id < 0) return false;
        var address = shmat(id, IntPtr.Zero, 0);
        if (address == -1)
        {
            shmctl(id, IpcRemove, IntPtr.Zero);
            return false;
        }

        *segment = new SegmentInfo { Id = id, Address = address };

        // A server that cannot reach this memory (over a network) answers with an error, which Xlib
        // would otherwise end the process for.
        attachFailed = false;
        var previous = XSetErrorHandler(&OnAttachError);
        XShmAttach(display, segment);
        XSync(display, 0);
        XSetErrorHandler(previous);

        // Gone once both sides let go of it, even when the process dies.
        shmctl(id, IpcRemove, IntPtr.Zero);
        if (attachFailed)
        {
            shmdt(address);
            *segment = default;
            return false;
        }

        capacity = bytes;
        return true;
    }

    private void Detach()
    {
        if (image != null) XFree(image);
        image = null;
        if (segment->Address == IntPtr.Zero) return;
        XShmDetach(display, segment);
        XSync(display, 0);
        shmdt(segment->Address);
        *segment = default;
        capacity = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnAttachError(IntPtr display, IntPtr error)
    {
        attachFailed = true;
        return 0;
    }

    /// <summary>XShmSegmentInfo.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SegmentInfo
    {
        public nuint Segment;
        public int Id;
        public IntPtr Address;
        public int ReadOnly;
    }

    /// <summary>The start of XWindowAttributes, then room for the rest of it.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct WindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public IntPtr Visual;
    }

    /// <summary>The fields of XImage up to its colour masks.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public IntPtr Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
    }

    [LibraryImport(Xext)]
    private static partial int XShmQueryExtension(IntPtr display);

    [LibraryImport(Xext)]
    private static partial int XShmAttach(IntPtr display, SegmentInfo* segment);

    [LibraryImport(Xext)]
    private static partial int XShmDetach(IntPtr display, SegmentInfo* segment);

    [LibraryImport(Xext)]
    private static partial XImage* XShmCreateImage(IntPtr display, IntPtr visual, uint depth, int format, IntPtr data, SegmentInfo* segment, uint width, uint height);

    [LibraryImport(Xext)]
    private static partial int XShmPutImage(IntPtr display, nuint drawable, IntPtr gc, XImage* image, int srcX, int srcY, int dstX, int dstY, uint width, uint height, int sendEvent);

    [LibraryImport(X11)]
    private static partial int XGetWindowAttributes(IntPtr display, nuint window, WindowAttributes* attributes);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial IntPtr XCreateGC(IntPtr display, nuint drawable, nuint valueMask, void* values);

    [LibraryImport(X11)]
    private static partial int XFreeGC(IntPtr display, IntPtr gc);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(LibC)]
    private static partial int shmget(int key, nuint size, int flags);

    [LibraryImport(LibC)]
    private static partial IntPtr shmat(int id, IntPtr address, int flags);

    [LibraryImport(LibC)]
    private static partial int shmdt(IntPtr address);

    [LibraryImport(LibC)]
    private static partial int shmctl(int id, int command, IntPtr buffer);
}
