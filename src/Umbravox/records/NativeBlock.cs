using System.Runtime.InteropServices;

namespace Umbravox.Records;

/// <summary>
/// Room for length values outside the managed heap: taking it sets off no collection, and no
/// collection marks it. Freed by Dispose, once nothing reads it any more, or else when it is collected.
/// </summary>
internal sealed unsafe class NativeBlock<T> : IDisposable
    where T : unmanaged
{
    private T* items;

    public NativeBlock(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        items = (T*)NativeMemory.Alloc((nuint)length, (nuint)sizeof(T));
    }

    ~NativeBlock() => Free();

    public int Length { get; }

    public Span<T> Span => items != null ? new Span<T>(items, Length) : throw new ObjectDisposedException(nameof(NativeBlock<T>));

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (items == null) return;
        NativeMemory.Free(items);
        items = null;
    }
}
