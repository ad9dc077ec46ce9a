/*
 * Fills a list row from a ReviewItem and keeps the item with its review, so that a press can pass
 * it to the review's JumpTo.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Review;

/// <summary>One line of the review's list of words, markers and clips: its time and text; pressing it jumps there.</summary>
public sealed class ReviewItemRow : Component
{
    public Label? TimeText { get; set; }

    public Label? ItemText { get; set; }

    public Image? Dot { get; set; }

    public ReviewItem? Item { get; private set; }

    public SessionReview? Review { get; set; }

    public void Show(ReviewItem item, SessionReview review)
    {
        Item = item;
        Review = review;
        // Milliseconds appear only for a range shorter than 3600; with no range the comparison is
        // false and they are left out.
        TimeText?.Text = ReviewTime.Format(item.Time, milliseconds: review.Range?.Length < 3600);
        ItemText?.Text = review.ItemText(item);
        var color = item.Kind switch { ReviewItemKind.Word => Theme.Phosphor, ReviewItemKind.Marker => Theme.Amber, _ => Theme.TextDim };
        // A clip's text takes the normal text colour, while its dot stays dim.
        ItemText?.Color = item.Kind == ReviewItemKind.Clip ? Theme.Text : color;
        Dot?.Color = color;
    }

    public void OnButtonJump()
    {
        if (Item != null) Review?.JumpTo(Item);
    }
}
