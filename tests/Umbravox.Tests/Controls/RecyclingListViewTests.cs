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
        Assert.InRange(list.RowViewCount, 6, 8);
        Assert.Equal("row 0", Text(list.RowView(0)!));

        t.Scene.Input.Enqueue(InputEvent.Scroll(100, 100, -10));
        t.Step();
        int views = list.RowViewCount;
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
        data.Count = 2;
        list.Reload();
        t.Step();
        Assert.Equal(0, list.Scroll.Offset);
        Assert.Equal(2, list.VisibleRowCount);
        Assert.Equal(100, list.Scroll.ContentHeight);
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

        public int GetNumberOfRows() => Count;

        public float GetHeightOfRow(int index) => 50;

        public void FillRow(int index, SceneObject row)
        {
            Fills++;
            row.Get<Label>()!.Text = $"row {index}";
        }
    }
}
