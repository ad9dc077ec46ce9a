using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Screens;

/// <summary>
/// Keeps the settings rows above the version line: when at their usual spacing they would run into it
/// (the promo button shown in a portrait window), the framed groups and the gaps between rows draw closer.
/// </summary>
public sealed class SettingsFit : Component
{
    // How much closer the rows draw, design units: enough for one more button row in 960.
    private const float GroupInset = 8, GroupGap = 4, GapBefore = 4, ButtonGapBefore = -8;

    private readonly List<(Stack Stack, LayoutElement Element, Padding Padding, float Spacing)> groups = [];
    private readonly List<(LayoutElement Element, float SpaceBefore)> gaps = [];
    private (LayoutRect Bounds, int Shown) laidOut;

    /// <summary>The room under the rows that the version line takes.</summary>
    public float footRoom = 56;

    public override void Start()
    {
        foreach (var child in Owner.Children)
        {
            if (child.Get<LayoutElement>() is not { } element) continue;
            if (child.Get<Stack>() is { } stack) groups.Add((stack, element, stack.Padding, stack.Spacing));
            else if (element.SpaceBefore != 0) gaps.Add((element, element.SpaceBefore));
        }
    }

    public override void Update()
    {
        var column = Owner.Get<Stack>();
        if (column == null) return;
        var now = (Owner.Bounds, ShownChildren());
        if (now == laidOut) return;
        laidOut = now;

        Loosen();
        if (column.ContentLength() > Owner.Bounds.Height - footRoom) Tighten();
    }

    // Counted by hand: it runs every frame the screen is open, and a query would allocate.
    private int ShownChildren()
    {
        int shown = 0;
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Shown) shown++;
        }

        return shown;
    }

    private void Loosen()
    {
        foreach (var (stack, element, padding, spacing) in groups)
        {
            (stack.Padding, stack.Spacing) = (padding, spacing);
            element.PreferredHeight = stack.ContentLength();
        }

        foreach (var (element, spaceBefore) in gaps) element.SpaceBefore = spaceBefore;
    }

    private void Tighten()
    {
        foreach (var (stack, element, padding, _) in groups)
        {
            (stack.Padding, stack.Spacing) = (padding with { Top = GroupInset, Bottom = GroupInset }, GroupGap);
            element.PreferredHeight = stack.ContentLength();
        }

        foreach (var (element, spaceBefore) in gaps) element.SpaceBefore = spaceBefore < 0 ? ButtonGapBefore : Math.Min(spaceBefore, GapBefore);
    }
}
