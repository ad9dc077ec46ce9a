using System.Globalization;
using System.Text;

namespace Umbravox.Platform.Controls;

/// <summary>
/// One line of text with a caret and a selection, edited as desktop text fields do: the caret moves by
/// grapheme (what the user sees as one letter), the length limit counts graphemes, and what is
/// typed or pasted is cleaned of control and format characters before it is stored.
/// </summary>
public sealed class TextEditBuffer
{
    /// <summary>Code points one grapheme may hold; the rest of a longer one (a flood of combining marks) is dropped.</summary>
    public const int MaxCodePointsPerGrapheme = 10;

    /// <summary>UTF-16 units of one insertion looked at when the buffer has no limit, so a huge paste costs little.</summary>
    public const int MaxInsertLength = 1 << 16;

    private int[] bounds = [0];

    /// <summary>The text as stored.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The caret, a UTF-16 index on a grapheme boundary.</summary>
    public int Caret { get; private set; }

    /// <summary>The fixed end of the selection; equal to Caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>Most graphemes the text holds; 0 for no limit.</summary>
    public int Limit { get; set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>Grapheme starts and the text's end, in order.</summary>
    public ReadOnlySpan<int> Boundaries => bounds;

    public int GraphemeCount => bounds.Length - 1;

    /// <summary>Replaces the whole text (cleaned and limited), with the caret at its end.</summary>
    public void SetText(string value)
    {
        Text = "";
        Caret = Anchor = 0;
        Rebuild();
        Insert(value);
    }

    /// <summary>Types or pastes text over the selection; line breaks and tabs become spaces, other control and format characters are dropped.</summary>
    public void Insert(string typed)
    {
        int start = SelectionStart, end = SelectionEnd;
        string before = Text[..start], after = Text[end..];
        var clean = Clean(PreCut(typed));
        var cleanBounds = GraphemeStarts(clean);
        int take = cleanBounds.Length - 1;
        if (Limit > 0 && Count(before + clean + after) > Limit)
        {
            // The largest number of new graphemes that still fits; more graphemes never count fewer.
            int lo = 0, hi = take;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (Count(before + clean[..cleanBounds[mid]] + after) <= Limit) lo = mid;
                else hi = mid - 1;
            }

            take = lo;
        }

        var head = CapGraphemes(before + clean[..cleanBounds[take]]);
        Text = CapGraphemes(head + after);
        Rebuild();
        Caret = Anchor = Snap(Math.Min(head.Length, Text.Length));
    }

    /// <summary>Removes the selection, or what lies before the caret: one grapheme, or one code point of a Devanagari cluster, as common editors do.</summary>
    public void Backspace(bool word = false)
    {
        if (!HasSelection && Caret > 0)
        {
            if (word)
            {
                Anchor = WordLeft(Caret);
            }
            else
            {
                int previous = Previous(Caret);
                var cluster = Text.AsSpan(previous, Caret - previous);
                Anchor = IsDevanagari(cluster) && Rune.DecodeLastFromUtf16(cluster, out _, out int last) == System.Buffers.OperationStatus.Done && last < cluster.Length
                    ? Caret - last
                    : previous;
            }
        }

        DeleteSelection();
    }

    /// <summary>Removes the selection, or the grapheme (or word) after the caret.</summary>
    public void Delete(bool word = false)
    {
        if (!HasSelection && Caret < Text.Length) Anchor = word ? WordRight(Caret) : Next(Caret);
        DeleteSelection();
    }

    /// <summary>Removes and returns the selected text; empty when nothing is selected.</summary>
    public string Cut()
    {
        var selected = SelectedText;
        DeleteSelection();
        return selected;
    }

    public void MoveLeft(bool extend) => MoveTo(HasSelection && !extend ? SelectionStart : Previous(Caret), extend);

    public void MoveRight(bool extend) => MoveTo(HasSelection && !extend ? SelectionEnd : Next(Caret), extend);

    public void MoveWordLeft(bool extend) => MoveTo(WordLeft(Caret), extend);

    public void MoveWordRight(bool extend) => MoveTo(WordRight(Caret), extend);

    public void MoveHome(bool extend) => MoveTo(0, extend);

    public void MoveEnd(bool extend) => MoveTo(Text.Length, extend);

    /// <summary>Puts the caret at a UTF-16 index (snapped to the grapheme boundary before it), extending the selection or not.</summary>
    public void MoveTo(int index, bool extend)
    {
        Caret = Snap(Math.Clamp(index, 0, Text.Length));
        if (!extend) Anchor = Caret;
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    /// <summary>Selects the word at a boundary index (as a double click does), or the one grapheme there when it is not part of a word.</summary>
    public void SelectWordAt(int index)
    {
        index = Snap(Math.Clamp(index, 0, Text.Length));
        if (Text.Length == 0) return;
        int at = index == Text.Length ? Previous(index) : index;
        if (!IsWord(at))
        {
            Anchor = at;
            Caret = Next(at);
            return;
        }

        int start = at, end = at;
        while (start > 0 && IsWord(Previous(start))) start = Previous(start);
        while (end < Text.Length && IsWord(end)) end = Next(end);
        Anchor = start;
        Caret = end;
    }

    /// <summary>Line breaks and tabs become spaces; other control characters and the format characters (direction overrides and the like) are dropped.</summary>
    public static string Clean(string text)
    {
        var clean = new StringBuilder(text.Length);
        bool lastWasReturn = false;
        foreach (var rune in text.EnumerateRunes())
        {
            bool isReturn = rune.Value == '\r';
            if (rune.Value == '\n' && lastWasReturn)
            {
                lastWasReturn = false;
                continue;
            }

            lastWasReturn = isReturn;
            if (rune.Value is '\r' or '\n' or '\t' or '\v' or '\f' or 0x85 or 0x2028 or 0x2029) clean.Append(' ');
            else if (!Rune.IsControl(rune) && !IsDroppedFormat(rune)) clean.Append(rune.ToString());
        }

        return clean.ToString();
    }

    /// <summary>Format characters (direction overrides, invisible marks) except the joiners, which shape Indic conjuncts and emoji.</summary>
    private static bool IsDroppedFormat(Rune rune) => Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format && rune.Value is not (0x200C or 0x200D);

    /// <summary>Shortens every grapheme of more than MaxCodePointsPerGrapheme code points to its first ones.</summary>
    public static string CapGraphemes(string text)
    {
        StringBuilder? capped = null;
        for (int i = 0; i < text.Length;)
        {
            int length = StringInfo.GetNextTextElementLength(text, i);
            var cluster = text.AsSpan(i, length);
            int keep = CodePointPrefix(cluster, MaxCodePointsPerGrapheme);
            if (keep < length) capped ??= new StringBuilder(text, 0, i, text.Length);
            capped?.Append(cluster[..keep]);
            i += length;
        }

        return capped?.ToString() ?? text;
    }

    private static int CodePointPrefix(ReadOnlySpan<char> cluster, int codePoints)
    {
        int index = 0;
        for (int n = 0; n < codePoints && index < cluster.Length; n++) index += char.IsHighSurrogate(cluster[index]) && index + 1 < cluster.Length ? 2 : 1;
        return index;
    }

    private static bool IsDevanagari(ReadOnlySpan<char> cluster) =>
        cluster.Length > 1 && Rune.DecodeFromUtf16(cluster, out var first, out _) == System.Buffers.OperationStatus.Done && first.Value is >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF;

    private static int Count(string text) => StringInfo.ParseCombiningCharacters(CapGraphemes(text)).Length;

    private static int[] GraphemeStarts(string text)
    {
        var starts = StringInfo.ParseCombiningCharacters(text);
        var all = new int[starts.Length + 1];
        starts.CopyTo(all, 0);
        all[^1] = text.Length;
        return all;
    }

    private string PreCut(string typed)
    {
        long room = Limit > 0 ? (long)Limit * MaxCodePointsPerGrapheme * 2 : MaxInsertLength;
        if (typed.Length <= room) return typed;
        int cut = (int)room;
        if (char.IsLowSurrogate(typed[cut])) cut--;
        return typed[..cut];
    }

    private void DeleteSelection()
    {
        if (!HasSelection) return;
        int start = SelectionStart;
        Text = CapGraphemes(Text[..start] + Text[SelectionEnd..]);
        Rebuild();
        Caret = Anchor = Snap(Math.Min(start, Text.Length));
    }

    private int WordLeft(int from)
    {
        int i = from;
        while (i > 0 && !IsWord(Previous(i))) i = Previous(i);
        while (i > 0 && IsWord(Previous(i))) i = Previous(i);
        return i;
    }

    private int WordRight(int from)
    {
        int i = from;
        while (i < Text.Length && !IsWord(i)) i = Next(i);
        while (i < Text.Length && IsWord(i)) i = Next(i);
        return i;
    }

    /// <summary>Whether the grapheme starting at index is part of a word (letters, digits and their marks).</summary>
    private bool IsWord(int index)
    {
        if (Rune.DecodeFromUtf16(Text.AsSpan(index), out var rune, out _) != System.Buffers.OperationStatus.Done) return false;
        return Rune.IsLetterOrDigit(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark || rune.Value == '_';
    }

    private int Previous(int index)
    {
        int i = Array.BinarySearch(bounds, index);
        if (i < 0) i = ~i;
        return i > 0 ? bounds[i - 1] : 0;
    }

    private int Next(int index)
    {
        int i = Array.BinarySearch(bounds, index);
        i = i < 0 ? ~i : i + 1;
        return i < bounds.Length ? bounds[i] : Text.Length;
    }

    private int Snap(int index)
    {
        int i = Array.BinarySearch(bounds, index);
        return i >= 0 ? index : bounds[Math.Max(0, ~i - 1)];
    }

    private void Rebuild() => bounds = GraphemeStarts(Text);
}
