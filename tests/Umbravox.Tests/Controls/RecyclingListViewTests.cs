/*
 * Checks that a list with very many rows builds views only for those in sight and reuses them.
 * Rows plays the data source and counts how often a row is filled, which is how the tests notice
 * needless work. MakeList sets up the scroll view and the list, and the test then calls Reload and
 * steps a frame before looking at rows. Rows are 50 high in a view of 260, and the expected
 * numbers follow from that.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Controls;

public class RecyclingListViewTests
{
    [Fact]
    public void OnlyRowsInSightAreBuiltAndTheyAreReusedAsTheListScrolls()
    {
        var t = TestApp.Bare();
        var data = new Rows(100_000);
        var list = MakeList(t, data);
        list.Reload();
        t.Step();
        // At the top, 260 / 50 means six rows are at least partly in sight; the range leaves room
        // for up to two spare views.
        Assert.InRange(list.RowViewCount, 6, 8);
        Assert.Equal("row 0", Text(list.RowView(0)!));

        t.Scene.Input.Enqueue(InputEvent.Scroll(100, 100, -10));
        t.Step();
        int views = list.RowViewCount;
        // Away from the top, a row can be cut off at both edges, so one more view may be needed. A
        // much longer scroll must then add none.
        Assert.InRange(views, 7, 9);
        t.Scene.Input.Enqueue(InputEvent.Scroll(100, 100, -1000));
        t.Step();
        Assert.Equal(views, list.RowViewCount);
        Assert.Null(list.RowView(0));
        int firstShown = (int)(list.Scroll.Offset / 50);
        Assert.Equal($"row {firstShown}", Text(list.RowView(firstShown)!));
        Assert.True(data.Fills < 100);
    }

    [Fact]
    public void ReloadGoesBackToTheStartAndFollowsTheNewRowCount()
    {
        var t = TestApp.Bare();
        var data = new Rows(50);
        var list = MakeList(t, data);
        list.Reload();
        t.Step();
        list.Scroll.Offset = 1000;
        t.Step();
        // The list learns of the new count only through Reload, which also drops the old offset of
        // 1000. Two rows of 50 give a content height of 100.
        data.Count = 2;
        list.Reload();
        t.Step();
        Assert.Equal(0, list.Scroll.Offset);
        Assert.Equal(2, list.VisibleRowCount);
        Assert.Equal(100, list.Scroll.ContentHeight);
    }

    /// <summary>
    /// Runs with and without the promise that rows share one height; the heights are the same, so
    /// both ways must land on the same rows.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheThumbTakesAMillionRowListToItsEndOrItsMiddleAtOnce(bool oneHeight)
    {
        var t = TestApp.Bare();
        var data = new Rows(1_000_000) { OneHeight = oneHeight };
        var list = MakeList(t, data);
        list.Reload();
        t.Step();
        var bar = list.Thumb!.Owner.WorldRect;
        // A thumb in true proportion to 50,000,000 units of content would be far less than one
        // unit tall, so a least height has to apply.
        Assert.True(list.Thumb.Thumb.Height >= 48, "a thumb too short to take hold of");

        t.Scene.Input.Enqueue(InputEvent.Down(bar.X + bar.Width / 2, bar.Bottom - 1));
        t.Scene.Input.Enqueue(InputEvent.Up(bar.X + bar.Width / 2, bar.Bottom - 1));
        t.Step();
        Assert.Equal(list.Scroll.MaxOffset, list.Scroll.Offset);
        Assert.Equal("row 999999", Text(list.RowView(999_999)!));

        // No release is sent, so the jump to the middle has to come from the press itself.
        t.Scene.Input.Enqueue(InputEvent.Down(bar.X + bar.Width / 2, bar.Y + bar.Height / 2));
        t.Step();
        int middle = (int)(list.Scroll.Offset / 50);
        Assert.InRange(middle, 490_000, 510_000);
        // The row at the offset may be partly cut off at the top, while the next one lies wholly
        // in sight.
        Assert.Equal($"row {middle + 1}", Text(list.RowView(middle + 1)!));
        Assert.True(data.Fills < 100, $"{data.Fills} rows filled");
    }

    private static RecyclingListView MakeList(TestApp t, Rows data)
    {
        var obj = t.Object("List", w: 200, h: 260);
        obj.Add(new ScrollView());
        var list = obj.Add(new RecyclingListView
        {
            Delegate = data,
            RowTemplate = new Template("Row", row => row.Add(new Label())),
        });
        t.Step();
        return list;
    }

    private static string Text(SceneObject row) => row.Get<Label>()!.Text;

    private sealed class Rows(int count) : IRecyclingListDelegate
    {
        public int Count { get; set; } = count;

        public int Fills { get; private set; }

        public bool OneHeight { get; init; }

        public bool RowsShareOneHeight => OneHeight;

        public int GetNumberOfRows() => Count;

        public float GetHeightOfRow(int index) => 50;

        /// <summary>
        /// A view may have shown another index before, so the text is overwritten in full.
        /// </summary>
        public void FillRow(int index, SceneObject row)
        {
            Fills++;
            row.Get<Label>()!.Text = $"row {index}";
        }
    }
}
