using System.Text;

namespace Umbravox.Platform.Rendering;

/// <summary>The one markup labels understand: &lt;b&gt;bold&lt;/b&gt;.</summary>
public static class Markup
{
    /// <summary>Splits a text into runs of plain and bold text; unmatched tags are tolerated.</summary>
    public static List<(string Text, bool Bold)> Parse(string text)
    {
        var spans = new List<(string, bool)>();
        var current = new StringBuilder();
        int depth = 0;
        for (int i = 0; i < text.Length;)
        {
            bool open = string.CompareOrdinal(text, i, "<b>", 0, 3) == 0;
            bool close = !open && string.CompareOrdinal(text, i, "</b>", 0, 4) == 0;
            if (open || close)
            {
                if (current.Length > 0) spans.Add((current.ToString(), depth > 0));
                current.Clear();
                depth = open ? depth + 1 : Math.Max(0, depth - 1);
                i += open ? 3 : 4;
                continue;
            }

            current.Append(text[i]);
            i++;
        }

        if (current.Length > 0) spans.Add((current.ToString(), depth > 0));
        return spans;
    }

    /// <summary>The text as the user sees it, without tags.</summary>
    public static string Strip(string text) => text.Contains('<') ? text.Replace("<b>", "").Replace("</b>", "") : text;
}
