using System.Numerics;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>
/// A scrolling list that keeps row views only for the rows in sight, reusing them as they scroll
/// out; rows come from a delegate and a row template. Needs a ScrollView on the same object. A thumb
/// along its right edge shows where the view is and takes it anywhere in the list.
/// </summary>
public sealed class RecyclingListView : Component
{
    private readonly List<int> visibleIndex = [];
    private readonly List<SceneObject> visibleRows = [];
    private readonly Stack<SceneObject> pool = new();
    // Row tops when rows differ in height; rows of one height are placed by their index alone, so a
    // reload costs the same for a million rows as for ten.
    private float[] tops = [0];
    private float rowHeight;
    private bool oneHeight;
    private int rowCount;
    private float shownOffset = float.NaN;
    private float shownViewport = float.NaN;
    private ScrollView? scroll;

    public IRecyclingListDelegate? Delegate { get; set; }

    public Template? RowTemplate { get; set; }

    /// <summary>Rows above and below the viewport kept filled, so a fast scroll shows no gap.</summary>
    public int OverscanRows { get; set; } = 1;

    public int RowCount => rowCount;

    /// <summary>Row views in use, not counting the pooled ones.</summary>
    public int VisibleRowCount => visibleRows.Count;

    /// <summary>Row views ever made, in use or pooled.</summary>
    public int RowViewCount => visibleRows.Count + pool.Count;

    /// <summary>Width of the thumb's bar, design units.</summary>
    public float ThumbWidth { get; set; } = 12;

    /// <summary>The thumb, made with the first reload.</summary>
    public ScrollThumb? Thumb { get; private set; }

    public ScrollView Scroll => scroll ??= Owner.Get<ScrollView>() ?? throw new InvalidOperationException($"{Owner.Path} needs a ScrollView for its list.");

    /// <summary>The row view showing index, or null when that row is out of sight.</summary>
    public SceneObject? RowView(int index)
    {
        int i = visibleIndex.IndexOf(index);
        return i < 0 ? null : visibleRows[i];
    }

    /// <summary>Asks the delegate again for every row and scrolls back to the start, or keeps the scroll position.</summary>
    public void Reload(bool keepOffset = false)
    {
        float offset = Scroll.Offset;
        rowCount = Delegate?.GetNumberOfRows() ?? 0;
        oneHeight = Delegate?.RowsShareOneHeight ?? true;
        rowHeight = rowCount > 0 ? Delegate!.GetHeightOfRow(0) : 0;
        if (!oneHeight)
        {
            if (tops.Length < rowCount + 1) tops = new float[rowCount + 1];
            for (int i = 0; i < rowCount; i++) tops[i + 1] = tops[i] + Delegate!.GetHeightOfRow(i);
        }
        for (int i = 0; i < visibleRows.Count; i++) Recycle(visibleRows[i]);
        visibleRows.Clear();
        visibleIndex.Clear();
        Scroll.Content ??= new SceneObject("Content", Owner);
        Thumb ??= MakeThumb();
        Scroll.SetContentHeight(Top(rowCount));
        Scroll.ScrollToStart();
        if (keepOffset) Scroll.Offset = offset;
        Refresh();
    }

    // It follows its scroll, which input and other steps move.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        if (Scroll.Offset != shownOffset || Scroll.ViewportHeight != shownViewport) Refresh();
    }

    private void Refresh()
    {
        shownOffset = Scroll.Offset;
        shownViewport = Scroll.ViewportHeight;
        int first = Math.Max(0, FirstRowBelow(shownOffset) - OverscanRows);
        int last = Math.Min(rowCount - 1, FirstRowBelow(shownOffset + shownViewport) + OverscanRows);

        for (int i = visibleRows.Count - 1; i >= 0; i--)
        {
            if (visibleIndex[i] >= first && visibleIndex[i] <= last) continue;
            Recycle(visibleRows[i]);
            visibleRows.RemoveAt(i);
            visibleIndex.RemoveAt(i);
        }

        for (int index = first; index <= last; index++)
        {
            if (visibleIndex.Contains(index)) continue;
            var row = Take();
            Place(row, index);
            Delegate?.FillRow(index, row);
            visibleRows.Add(row);
            visibleIndex.Add(index);
        }
    }

    /// <summary>The top of a row in content coordinates; of the row after the last, the content's height.</summary>
    private float Top(int index) => oneHeight ? index * rowHeight : tops[index];

    /// <summary>The row whose span holds y (content coordinates), by binary search.</summary>
    private int FirstRowBelow(float y)
    {
        if (oneHeight) return rowHeight <= 0 ? 0 : Math.Clamp((int)(y / rowHeight), 0, Math.Max(0, rowCount - 1));
        int lo = 0, hi = rowCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Top(mid) <= y) lo = mid;
            else hi = mid - 1;
        }

        return lo;
    }

    private void Place(SceneObject row, int index)
    {
        row.Rect.AnchorMin = Vector2.Zero;
        row.Rect.AnchorMax = new Vector2(1, 0);
        row.Rect.OffsetMin = new Vector2(0, Top(index));
        row.Rect.OffsetMax = new Vector2(0, Top(index + 1));
        row.SetShown(true);
    }

    private ScrollThumb MakeThumb()
    {
        // After the content, so it is drawn over the rows and takes the pointer first.
        var bar = new SceneObject("ScrollThumb", Owner);
        bar.Rect.AnchorMin = new Vector2(1, 0);
        bar.Rect.AnchorMax = Vector2.One;
        bar.Rect.OffsetMin = new Vector2(-ThumbWidth - 2, 4);
        bar.Rect.OffsetMax = new Vector2(-2, -4);
        bar.ComputeLayoutFromParent();
        return bar.Add(new ScrollThumb { Scroll = Scroll, Color = new Color(1, 1, 1, 0.35f) });
    }

    private SceneObject Take()
    {
        if (pool.Count > 0) return pool.Pop();
        if (RowTemplate == null) throw new InvalidOperationException($"{Owner.Path} has no row template.");
        return RowTemplate.Instantiate(Scroll.Content!);
    }

    private void Recycle(SceneObject row)
    {
        // A reused row shows another record: a focus left in it would press that one.
        for (var o = Scene.Input.FocusedObject; o != null; o = o.Parent)
        {
            if (o == row) Scene.Input.LoseFocus();
        }

        row.SetShown(false);
        pool.Push(row);
    }
}
