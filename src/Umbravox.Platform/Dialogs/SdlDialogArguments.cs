using System.Runtime.InteropServices;
using System.Text;
using SDL;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// The native strings and filter table of one SDL file dialog, kept alive until SDL answers, since
/// some dialog drivers read them after the call has returned.
/// </summary>
internal sealed unsafe class SdlDialogArguments
{
    private byte* location;
    private SDL_DialogFileFilter* filters;
    private int filterCount;

    public SdlDialogArguments(SaveFileRequest request, string defaultLocation, FileFilter filter)
    {
        Request = request;
        location = Utf8(defaultLocation);
        filterCount = 2;
        filters = (SDL_DialogFileFilter*)NativeMemory.AllocZeroed((nuint)filterCount, (nuint)sizeof(SDL_DialogFileFilter));
        filters[0].name = Utf8(filter.Name);
        filters[0].pattern = Utf8(filter.Extensions);
        filters[1].name = Utf8(filter.AnyFileName);
        filters[1].pattern = Utf8("*");
    }

    public SaveFileRequest Request { get; }

    public byte* Location => location;

    public SDL_DialogFileFilter* Filters => filters;

    public int FilterCount => filterCount;

    /// <summary>Frees the native memory; safe on any thread, once.</summary>
    public void Free()
    {
        if (filters != null)
        {
            for (int i = 0; i < filterCount; i++)
            {
                NativeMemory.Free(filters[i].name);
                NativeMemory.Free(filters[i].pattern);
            }

            NativeMemory.Free(filters);
            filters = null;
            filterCount = 0;
        }

        NativeMemory.Free(location);
        location = null;
    }

    private static byte* Utf8(string text)
    {
        int count = Encoding.UTF8.GetByteCount(text);
        var buffer = (byte*)NativeMemory.Alloc((nuint)count + 1);
        Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, count));
        buffer[count] = 0;
        return buffer;
    }
}
