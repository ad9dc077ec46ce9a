/*
 * Checks how a Stack shares its length among its children, and when it does so again. The
 * table-driven test turns short text specs into children with Child, updates the layout, and reads
 * the result back as text with Span, once for each direction. The other tests cover a resized
 * parent, a child that is hidden and shown again, and a disabled stack.
 */
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Layout;

public class StackTests
{
    /// <summary>
    /// Children as "h60" (fixed 60), "f1" (flexible, weight 1), "f3h10" (10 plus a weight-3 share),
    /// "s5h60" (fixed 60 after 5 extra units), "-h60" (hidden) or "x" (no element: left where it is);
    /// expected spans as "start+size" along the stack, one per child.
    /// </summary>
    public static TheoryData<string, float, float, string> Cases => new()
    {
        // children, spacing, padding (every edge), expected spans in a 200 by 200 stack
        { "h60 h40", 0, 0, "0+60 60+40" },
        { "f1 f1", 0, 0, "0+100 100+100" },
        { "f1 f3", 0, 0, "0+50 50+150" },
        { "h60 f1 h40", 10, 0, "0+60 70+80 160+40" },
        { "h60 f1", 0, 20, "20+60 80+100" },
        { "f3h10 f1", 0, 0, "0+152.5 152.5+47.5" },
        { "h50 s5h50 h50", 10, 0, "0+50 65+50 125+50" },
        { "h60 -h60 h60", 10, 0, "0+60 hidden 70+60" },
        { "h60 x h60", 10, 0, "0+60 kept 70+60" },
        { "h150 f1 h150", 0, 0, "0+150 150+0 150+150" },
        { "h100 f1", 10, 50, "50+100 160+0" },
    };

    /// <summary>
    /// Fixed sizes, spacing and padding come off first, and flexible children share the rest by
    /// weight. In "f3h10 f1", 190 is left for 4 shares of 47.5, so the first child gets 10 + 142.5
    /// = 152.5. When nothing is left, a flexible child gets 0 and the fixed ones keep their size,
    /// even past the end of the stack.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void LaysOutTheChildrenAlongTheStack(string children, float spacing, float padding, string expected)
    {
        // Each case runs in both directions with the same expected spans, so the two axes must
        // follow the same rules.
        foreach (var direction in new[] { StackDirection.Vertical, StackDirection.Horizontal })
        {
            var t = TestApp.Bare();
            var owner = t.Object("Stack", w: 200, h: 200);
            var stack = owner.Add(new Stack { Direction = direction, Spacing = spacing, Padding = new Padding(padding, padding, padding, padding) });
            var kids = children.Split(' ').Select((spec, i) => Child(owner, spec, i, direction)).ToList();
            t.Scene.UpdateLayout();

            var spans = kids.Select(k => Span(k, direction, padding, 200)).ToList();
            Assert.Equal(expected, string.Join(' ', spans));

            // What it needs is what it uses when nothing is flexible and everything fits.
            if (!children.Contains('f', StringComparison.Ordinal) && stack.ContentLength() <= 200)
            {
                // Hidden children and those without an element take no room, so the last one that
                // counts marks the end. For "h50 s5h50 h50" with spacing 10, the content is 50 +
                // 10 + 5 + 50 + 10 + 50 = 175, which is also where the last child ends.
                var last = kids.Last(k => k.Shown && k.Get<LayoutElement>() != null).WorldRect;
                Assert.Equal(stack.ContentLength() - padding, IsVertical(direction) ? last.Bottom : last.Right);
            }
        }
    }

    [Fact]
    public void ANewSizeOfTheParentLaysTheChildrenOutAgain()
    {
        var t = TestApp.Bare();
        var screen = t.Object("Screen", w: 540, h: 960);
        var stack = new SceneObject("Stack", screen);
        stack.Rect.Fill();
        stack.Add(Stack.Horizontal(16, new Padding(24, 8, 24, 8)));
        var left = Row(stack, LayoutElement.Flexible());
        var right = Row(stack, LayoutElement.Width(100));
        t.Step();
        // The width left for the flexible child is 540 - 48 padding - 16 spacing - 100 = 376, and
        // the fixed one starts at 24 + 376 + 16 = 416.
        Assert.Equal(new LayoutRect(24, 8, 376, 944), left.WorldRect);
        Assert.Equal(new LayoutRect(416, 8, 100, 944), right.WorldRect);

        // Only the screen is resized; the stack fills it and must pass the change on. The flexible
        // child takes the whole gain of 740, from 376 to 1116.
        screen.Rect.Place(0, 0, 1280, 720);
        t.Step();
        Assert.Equal(new LayoutRect(24, 8, 1116, 704), left.WorldRect);
        Assert.Equal(new LayoutRect(1156, 8, 100, 704), right.WorldRect);
    }

    [Fact]
    public void AChildShownAgainTakesItsRoomBack()
    {
        var t = TestApp.Bare();
        var owner = t.Object("Stack", w: 100, h: 300);
        owner.Add(Stack.Vertical(10));
        var top = Row(owner, LayoutElement.Height(50));
        var bottom = Row(owner, LayoutElement.Height(50));
        top.SetShown(false);
        t.Step();
        // A hidden child gives up its spacing as well as its height, otherwise this would be 10.
        Assert.Equal(0, bottom.WorldRect.Y);

        top.SetShown(true);
        t.Step();
        Assert.Equal(60, bottom.WorldRect.Y);
    }

    [Fact]
    public void ADisabledStackLeavesItsChildrenWhereTheyAre()
    {
        var t = TestApp.Bare();
        var owner = t.Object("Stack", w: 100, h: 300);
        owner.Add(Stack.Vertical(10)).Enabled = false;
        var child = Row(owner, LayoutElement.Height(50));
        // A working stack would move this child to the top and stretch it across the width, so an
        // unchanged rectangle shows that the stack did nothing.
        child.Rect.Place(5, 200, 20, 20);
        t.Scene.UpdateLayout();
        Assert.Equal(new LayoutRect(5, 200, 20, 20), child.WorldRect);
    }

    private static bool IsVertical(StackDirection d) => d == StackDirection.Vertical;

    private static SceneObject Row(SceneObject parent, LayoutElement element)
    {
        // The count is read before the new row joins the parent, so names run Row0, Row1 and so
        // on.
        var row = new SceneObject("Row" + parent.Children.Count, parent);
        row.Add(element);
        return row;
    }

    private static SceneObject Child(SceneObject owner, string spec, int index, StackDirection direction)
    {
        var child = new SceneObject($"Child{index}", owner);
        if (spec == "x")
        {
            // An odd rectangle that no layout here would produce, which lets Span tell whether the
            // child was left alone.
            child.Rect.Place(1, 2, 3, 4);
            return child;
        }

        bool hidden = spec.StartsWith('-');
        var s = spec.TrimStart('-');
        float spaceBefore = 0, preferred = 0, flexible = 0;
        // The parts are peeled off in a fixed order: s, then f, then h. From "s5h60" this takes 5
        // and leaves "h60". An s part must be followed by an h, since the slice needs its
        // position.
        if (s.StartsWith('s'))
        {
            int h = s.IndexOf('h', StringComparison.Ordinal);
            spaceBefore = float.Parse(s[1..h], System.Globalization.CultureInfo.InvariantCulture);
            s = s[h..];
        }

        if (s.StartsWith('f'))
        {
            // The h is optional here: "f3h10" gives weight 3 and leaves "h10", while "f1" has no
            // h, so the index is -1 and the preferred size stays 0.
            int h = s.IndexOf('h', StringComparison.Ordinal);
            flexible = float.Parse(h < 0 ? s[1..] : s[1..h], System.Globalization.CultureInfo.InvariantCulture);
            s = h < 0 ? "" : s[h..];
        }

        if (s.StartsWith('h')) preferred = float.Parse(s[1..], System.Globalization.CultureInfo.InvariantCulture);
        // The sizes go on the stack's own axis only, so an h means a width in a horizontal stack.
        child.Add(direction == StackDirection.Vertical
            ? new LayoutElement { PreferredHeight = preferred, FlexibleHeight = flexible, SpaceBefore = spaceBefore }
            : new LayoutElement { PreferredWidth = preferred, FlexibleWidth = flexible, SpaceBefore = spaceBefore });
        child.SetShown(!hidden);
        return child;
    }

    /// <summary>The child's span along the stack, checking that across it fills the padded stack.</summary>
    private static string Span(SceneObject child, StackDirection direction, float padding, float crossLength)
    {
        // Hidden comes first, because such a child still has an element but no span worth
        // comparing.
        if (!child.Shown) return "hidden";
        var r = child.WorldRect;
        if (child.Get<LayoutElement>() == null) return r == new LayoutRect(1, 2, 3, 4) ? "kept" : "moved";
        bool vertical = direction == StackDirection.Vertical;
        var (start, size, crossStart, cross) = vertical ? (r.Y, r.Height, r.X, r.Width) : (r.X, r.Width, r.Y, r.Height);
        // Across the stack each child must start at the padding and fill what is left, for example
        // 200 - 2 * 20 = 160.
        Assert.Equal(padding, crossStart);
        Assert.Equal(crossLength - 2 * padding, cross);
        return $"{start}+{size}";
    }
}
