using System.Globalization;
using System.Text;

namespace Umbravox.Platform.Dialogs;

/// <summary>Turns any text into a file name that is valid and harmless on Linux, Windows and macOS.</summary>
public static class SafeFileName
{
    /// <summary>Most text elements kept of the name before its extension.</summary>
    public const int MaxStemLength = 80;

    /// <summary>Most UTF-8 bytes of the whole name; file systems allow 255.</summary>
    public const int MaxBytes = 200;

    private const string Forbidden = "<>:\"/\\|?*";

    private static readonly HashSet<string> ReservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM¹", "COM²", "COM³",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT¹", "LPT²", "LPT³",
    };

    /// <summary>
    /// A file name made from text plus extension (".txt"): path separators, reserved and control
    /// characters become "_", spaces are collapsed, leading and trailing dots and spaces go, device
    /// names get a "_" in front, and an empty result becomes fallback.
    /// </summary>
    public static string From(string? text, string extension, string fallback = "export")
    {
        var stem = Clean(text ?? "");
        if (stem.Length == 0) stem = Clean(fallback);
        if (stem.Length == 0) stem = "export";

        int dot = stem.IndexOf('.');
        if (ReservedNames.Contains(dot < 0 ? stem : stem[..dot].TrimEnd())) stem = "_" + stem;

        var ext = extension.Length == 0 || extension[0] == '.' ? extension : "." + extension;
        stem = Shorten(stem, MaxBytes - Encoding.UTF8.GetByteCount(ext));
        return stem + ext;
    }

    private static string Clean(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool space = false;
        foreach (var rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (Rune.IsWhiteSpace(rune) || rune.Value == '\n' || rune.Value == '\r' || rune.Value == '\t')
            {
                space = sb.Length > 0;
                continue;
            }

            // Format characters include the direction overrides that can disguise an extension.
            bool unsafeRune = Rune.IsControl(rune) || category is UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                || (rune.IsAscii && Forbidden.Contains((char)rune.Value));
            if (space)
            {
                sb.Append(' ');
                space = false;
            }

            if (unsafeRune)
            {
                if (sb.Length == 0 || sb[^1] != '_') sb.Append('_');
            }
            else
            {
                sb.Append(rune.ToString());
            }
        }

        return sb.ToString().Trim(' ', '.');
    }

    private static string Shorten(string stem, int maxBytes)
    {
        var elements = StringInfo.GetTextElementEnumerator(stem);
        int count = 0, end = 0, bytes = 0;
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            int size = Encoding.UTF8.GetByteCount(element);
            if (count == MaxStemLength || bytes + size > maxBytes) break;
            count++;
            bytes += size;
            end = elements.ElementIndex + element.Length;
        }

        return end == stem.Length ? stem : stem[..end].TrimEnd(' ', '.');
    }
}
