using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Review;

/// <summary>What the review's list shows: the session's words, markers and clips in time order.</summary>
public sealed class ReviewItemsList(SessionReview review) : IRecyclingListDelegate
{
    public const float RowHeight = 44;

    public int GetNumberOfRows() => review.Items.Count;

    public float GetHeightOfRow(int index) => RowHeight;

    public bool RowsShareOneHeight => true;

    public void FillRow(int index, SceneObject row) => row.Get<ReviewItemRow>()?.Show(review.Items[index], review);
}
