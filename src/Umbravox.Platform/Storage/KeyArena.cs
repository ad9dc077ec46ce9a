using System.Buffers;
using System.Text;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Keeps keys as UTF-8 bytes in one growing array and compares them, also against keys given as text.
/// A file of 100,000s of keys then loads without making an object per key.
/// </summary>
internal sealed class KeyArena : IEqualityComparer<ArenaKey>, IAlternateEqualityComparer<ReadOnlySpan<char>, ArenaKey>
{
    // Longer keys are converted in a rented buffer rather than on the stack.
    private const int StackBytes = 512;
    private const int StackChars = 256;

    private byte[] bytes = [];
    private int used;

    /// <summary>Copies a key's UTF-8 bytes in.</summary>
    public ArenaKey Add(ReadOnlySpan<byte> utf8)
    {
        Reserve(utf8.Length);
        utf8.CopyTo(bytes.AsSpan(used));
        var key = new ArenaKey(used, utf8.Length);
        used += utf8.Length;
        return key;
    }

    /// <summary>Encodes a key given as text in; text that is not valid UTF-16 is stored as SQLite would store it.</summary>
    public ArenaKey Add(ReadOnlySpan<char> text)
    {
        Reserve(Encoding.UTF8.GetMaxByteCount(text.Length));
        var length = Encoding.UTF8.GetBytes(text, bytes.AsSpan(used));
        var key = new ArenaKey(used, length);
        used += length;
        return key;
    }

    public ReadOnlySpan<byte> Utf8(ArenaKey key) => bytes.AsSpan(key.Offset, key.Length);

    public string Text(ArenaKey key) => Encoding.UTF8.GetString(Utf8(key));

    /// <summary>Makes room for that many more bytes.</summary>
    public void Reserve(long more)
    {
        var needed = used + more;
        if (needed <= bytes.Length) return;
        if (needed > Array.MaxLength) throw new OutOfMemoryException("Storage keys exceed the largest array.");
        Array.Resize(ref bytes, (int)Math.Min(Array.MaxLength, Math.Max(needed, Math.Max(256, bytes.Length * 2L))));
    }

    /// <summary>Forgets every key; only for when no ArenaKey of this arena is held any more.</summary>
    public void Reset() => used = 0;

    public bool Equals(ArenaKey x, ArenaKey y) => Utf8(x).SequenceEqual(Utf8(y));

    /// <summary>The hash of the key's UTF-16 form, so text can be hashed as it is given.</summary>
    public int GetHashCode(ArenaKey key)
    {
        var utf8 = Utf8(key);
        // UTF-8 never takes fewer bytes than UTF-16 takes units.
        char[]? rented = null;
        var chars = utf8.Length <= StackChars ? stackalloc char[StackChars] : rented = ArrayPool<char>.Shared.Rent(utf8.Length);
        try
        {
            if (Ascii.ToUtf16(utf8, chars, out var count) != OperationStatus.Done) count = Encoding.UTF8.GetChars(utf8, chars);
            return string.GetHashCode(chars[..count]);
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    public bool Equals(ReadOnlySpan<char> alternate, ArenaKey other)
    {
        var utf8 = Utf8(other);
        // As long in both forms only when every character is ASCII, the common case, compared as it stands.
        if (utf8.Length == alternate.Length) return Ascii.Equals(utf8, alternate);
        if (utf8.Length < alternate.Length || utf8.Length > alternate.Length * 3L) return false;
        byte[]? rented = null;
        var buffer = alternate.Length * 3 <= StackBytes ? stackalloc byte[StackBytes] : rented = ArrayPool<byte>.Shared.Rent(alternate.Length * 3);
        try
        {
            var length = Encoding.UTF8.GetBytes(alternate, buffer);
            return buffer[..length].SequenceEqual(utf8);
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // Randomised per process, so crafted keys cannot be made to collide.
    public int GetHashCode(ReadOnlySpan<char> alternate) => string.GetHashCode(alternate);

    public ArenaKey Create(ReadOnlySpan<char> alternate) => Add(alternate);
}
