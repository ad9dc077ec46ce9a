using System.Globalization;

namespace Umbravox.Records;

/// <summary>The longest word the app keeps: no word of a list or of the editor comes near it, and a longer one would only cost memory and layout.</summary>
public static class StoredWord
{
    /// <summary>UTF-16 characters a stored word may hold.</summary>
    public const int MaxLength = 256;

    /// <summary>The text, cut to MaxLength at the last whole grapheme (a letter with its marks, a conjunct) that fits.</summary>
    public static string Cut(string text)
    {
        if (text.Length <= MaxLength) return text;
        int end = 0;
        while (end < text.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(text, end);
            if (next > MaxLength) break;
            end = next;
        }
        return text[..end];
    }
}
