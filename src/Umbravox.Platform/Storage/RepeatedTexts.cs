using System.Text;

namespace Umbravox.Platform.Storage;

/// <summary>
/// The short texts of one read of a file, each made once: a file whose rows repeat a few texts (a word
/// history's words) costs a string per text instead of one per row, so a read of millions of rows sets
/// off few collections. One thread uses an instance.
/// </summary>
internal sealed class RepeatedTexts
{
    // Longer texts are seldom repeated; at most this many are kept, so a file of all different texts costs a bounded table.
    private const int MaxBytes = 64;
    private const int Capacity = 1 << 16;

    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> byChars;

    public RepeatedTexts() => byChars = texts.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The text of the UTF-8 bytes, as Encoding.UTF8.GetString makes it; the same string as before for the same short text.</summary>
    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxBytes) return Encoding.UTF8.GetString(utf8);

        // UTF-8 never takes fewer bytes than UTF-16 takes characters.
        Span<char> chars = stackalloc char[MaxBytes];
        var decoded = chars[..Encoding.UTF8.GetChars(utf8, chars)];
        if (byChars.TryGetValue(decoded, out var text)) return text;
        text = decoded.ToString();
        if (texts.Count < Capacity) texts.Add(text, text);
        return text;
    }
}
