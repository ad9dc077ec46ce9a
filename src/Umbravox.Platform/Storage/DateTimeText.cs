using System.Buffers;
using System.Buffers.Text;
using System.Globalization;

namespace Umbravox.Platform.Storage;

/// <summary>The stored form of a date and time: the local wall clock to the tick, with no offset.</summary>
internal static class DateTimeText
{
    public const string Format = "yyyy-MM-ddTHH:mm:ss.fffffff";

    public static string ToText(DateTime value) => value.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes the stored form as UTF-8 (27 bytes): the round-trip format of a time without a kind is
    /// exactly it, and much quicker to make than the custom pattern.
    /// </summary>
    public static int Write(DateTime value, Span<byte> utf8)
    {
        Utf8Formatter.TryFormat(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), utf8, out var written, new StandardFormat('O'));
        return written;
    }

    /// <summary>Parses the stored form straight from UTF-8; anything else, an offset included, is refused.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out DateTime value)
    {
        if (utf8.Length == Format.Length
            && Utf8Parser.TryParse(utf8, out DateTime parsed, out var used, 'O')
            && used == utf8.Length
            && parsed.Kind == DateTimeKind.Unspecified)
        {
            value = DateTime.SpecifyKind(parsed, DateTimeKind.Local);
            return true;
        }
        value = default;
        return false;
    }
}
