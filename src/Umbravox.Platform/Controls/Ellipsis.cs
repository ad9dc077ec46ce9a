using System.Globalization;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>
/// Ends the label's text with "…" where it would overflow its rectangle even at its smallest size, cut
/// at a character the reader sees whole; the whole text comes back when its rectangle grows.
/// </summary>
public sealed class Ellipsis : Component
{
    public const string Mark = "…";

    private Label? label;
    private string full = "", shown = "";
    private LayoutRect laidOut;

    /// <summary>Whether the text shown is cut.</summary>
    public bool Cut { get; private set; }

    /// <summary>The text as given, before any cut.</summary>
    public string FullText => full;

    public override void Awake() => label = Owner.Get<Label>();

    // It follows its label and bounds, which other steps change.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        if (label == null) return;
        if (label.Text != shown)
        {
            full = label.Text;
            laidOut = default;
        }

        var bounds = Owner.Bounds;
        if (bounds == laidOut || bounds.Width <= 0 || bounds.Height <= 0) return;
        laidOut = bounds;
        label.Text = full;
        Cut = Overflows();
        if (Cut) label.Text = Longest(full);
        shown = label.Text;
    }

    /// <summary>Wider than the rectangle, or with more lines than it holds.</summary>
    private bool Overflows()
    {
        var layout = label!.CurrentLayout();
        return layout.Overflows || layout.Height > Owner.Bounds.Height + 0.5f;
    }

    /// <summary>The most of the text, in whole text elements, that fits with the mark after it.</summary>
    private string Longest(string text)
    {
        var starts = StringInfo.ParseCombiningCharacters(text);
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            label!.Text = text[..starts[mid]].TrimEnd() + Mark;
            if (Overflows()) hi = mid - 1;
            else lo = mid;
        }

        return text[..(starts.Length == 0 ? 0 : starts[lo])].TrimEnd() + Mark;
    }
}
