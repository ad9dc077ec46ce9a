using System.Globalization;
using Umbravox.Platform.Controls;

namespace Umbravox.SpiritBox;

/// <summary>
/// Puts a word into the word label so that it always fits the label's box: best fit shrinks it first,
/// and a word still too wide at the smallest size is broken onto two lines (more only in a box too
/// narrow for two). A break falls at a space near the middle when there is one, else between letters.
/// </summary>
public sealed class GhostWordFit
{
    private const char Virama = '\u094D';

    private string word = "";
    private float fittedWidth = -1, fittedHeight = -1;
    private string fittedFont = "";

    /// <summary>Shows the word in the label, broken as its box needs.</summary>
    public void Show(Label label, string shown)
    {
        word = shown;
        Fit(label);
    }

    /// <summary>Fits the word again when the label's box or font has changed since the last fit.</summary>
    public void Refit(Label label)
    {
        var box = label.Owner.Bounds;
        if (box.Width != fittedWidth || box.Height != fittedHeight || !string.Equals(label.Font, fittedFont, StringComparison.Ordinal)) Fit(label);
    }

    private void Fit(Label label)
    {
        var box = label.Owner.Bounds;
        fittedWidth = box.Width;
        fittedHeight = box.Height;
        fittedFont = label.Font;
        label.Text = word;

        // Before the first layout there is no box to fit; the next refit does it.
        if (box.Width <= 0 || box.Height <= 0 || Fits(label)) return;
        var elements = TextElements(word);
        for (int lines = 2; lines <= elements.Count; lines++)
        {
            foreach (bool atSpaces in (bool[])[true, false])
            {
                label.Text = Broken(word, elements, lines, atSpaces);
                if (Fits(label)) return;
            }
        }
    }

    private static bool Fits(Label label)
    {
        var layout = label.CurrentLayout();
        var box = label.Owner.Bounds;
        return layout.Width <= box.Width + 0.01f && layout.Height <= box.Height + 0.01f;
    }

    /// <summary>Start index of every text element (a letter with its marks), then the text's length.</summary>
    private static List<int> TextElements(string text) => [.. StringInfo.ParseCombiningCharacters(text), text.Length];

    /// <summary>The word in the given number of lines of about equal length; atSpaces moves a break to a nearby space.</summary>
    private static string Broken(string text, List<int> elements, int lines, bool atSpaces)
    {
        int count = elements.Count - 1;
        var parts = new List<string>(lines);
        int from = 0;
        for (int i = 1; i < lines; i++)
        {
            int target = (int)MathF.Round(i * count / (float)lines);
            int at = BreakNear(text, elements, target, atSpaces ? Math.Max(1, count / (2 * lines)) : 0);
            if (at <= from) continue;
            parts.Add(text[elements[from]..elements[at]].Trim(' '));
            from = at;
        }

        parts.Add(text[elements[from]..].TrimStart(' '));
        return string.Join('\n', parts);
    }

    /// <summary>The element index to break before: a space within reach of the target, else the nearest break a script allows.</summary>
    private static int BreakNear(string text, List<int> elements, int target, int reach)
    {
        int count = elements.Count - 1;
        for (int d = 0; d <= reach; d++)
        {
            foreach (int i in (int[])[target - d, target + d])
            {
                if (i > 0 && i < count && text[elements[i] - 1] == ' ') return i;
            }
        }

        for (int d = 0; d < count; d++)
        {
            foreach (int i in (int[])[target - d, target + d])
            {
                if (i > 0 && i < count && CanBreakBefore(text, elements, i)) return i;
            }
        }

        return target;
    }

    // A consonant with a virama joins the next one into a conjunct; the pair is not torn apart.
    private static bool CanBreakBefore(string text, List<int> elements, int i) => text[elements[i] - 1] != Virama;
}
