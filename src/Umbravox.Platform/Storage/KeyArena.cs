using System.Buffers;
using System.Text;

namespace Umbravox.Platform.Storage;

/// <summary>
/// Keeps keys as UTF-8 bytes in one growing array and compares them, also against keys given as text.
/// A file of 100,000s of keys then loads without making an object per key.
/// </summary>
internal sealed class KeyArena : IEqualityComparer<ArenaKey>, IAlternateEqualityComparer<ReadOnlySpan<char>, ArenaKey>
{
    // Longer keys are encoded in a rented buffer rather than on the stack, in bytes.
    private const int StackBytes = 512;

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

    public int GetHashCode(ArenaKey key) => Hash(Utf8(key));

    public bool Equals(ReadOnlySpan<char> alternate, ArenaKey other)
    {
        // UTF-8 takes at least one byte and at most three per UTF-16 unit.
        if (other.Length < alternate.Length || other.Length > alternate.Length * 3L) return false;
        byte[]? rented = null;
        var buffer = alternate.Length * 3 <= StackBytes ? stackalloc byte[StackBytes] : rented = ArrayPool<byte>.Shared.Rent(alternate.Length * 3);
        try
        {
            var length = Encoding.UTF8.GetBytes(alternate, buffer);
            return buffer[..length].SequenceEqual(Utf8(other));
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public int GetHashCode(ReadOnlySpan<char> alternate)
    {
        byte[]? rented = null;
        var buffer = alternate.Length * 3 <= StackBytes ? stackalloc byte[StackBytes] : rented = ArrayPool<byte>.Shared.Rent(alternate.Length * 3);
        try
        {
            var length = Encoding.UTF8.GetBytes(alternate, buffer);
            return Hash(buffer[..length]);
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public ArenaKey Create(ReadOnlySpan<char> alternate) => Add(alternate);

    // HashCode is seeded per process, so crafted keys cannot be made to collide.
    private static int Hash(ReadOnlySpan<byte> utf8)
    {
        var hash = new HashCode();
        hash.AddBytes(utf8);
        return hash.ToHashCode();
    }
}
