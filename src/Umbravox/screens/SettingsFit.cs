using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Screens;

/// <summary>
/// Keeps the settings rows above the version line: when at their usual spacing they would run into it
/// (a portrait window), the buttons are made a little lower and the gaps between rows draw closer, and
/// when that is not enough (the promo button shown too), the framed groups and the column close up as well.
/// </summary>
public sealed class SettingsFit : Component
{
    // How much closer the rows draw, design units: first the buttons and the gaps, then the groups
    // and the column; together enough for two more button rows in 960.
    private const float TightButtonHeight = 54, GapBefore = 4, ButtonGapBefore = -8;
    private const float GroupInset = 8, GroupGap = 4, TightSpacing = 10;

    private readonly List<(Stack Stack, LayoutElement Element, Padding Padding, float Spacing)> groups = [];
    private readonly List<(LayoutElement Element, float SpaceBefore)> gaps = [];
    private readonly List<LayoutElement> buttons = [];
    private float columnSpacing;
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
            if (child.Get<Stack>() == null && element.PreferredHeight == Theme.ButtonHeight) buttons.Add(element);
        }

        columnSpacing = Owner.Get<Stack>()?.Spacing ?? 0;
    }

    // It follows the size and the rows shown, which input and other steps change.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        var column = Owner.Get<Stack>();
        if (column == null) return;
        var now = (Owner.Bounds, ShownChildren());
        if (now == laidOut) return;
        laidOut = now;

        Loosen(column);
        float room = Owner.Bounds.Height - footRoom;
        if (column.ContentLength() <= room) return;
        TightenRows();
        if (column.ContentLength() > room) TightenGroups(column);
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

    private void Loosen(Stack column)
    {
        column.Spacing = columnSpacing;
        foreach (var element in buttons) element.PreferredHeight = Theme.ButtonHeight;
        foreach (var (stack, element, padding, spacing) in groups)
        {
            (stack.Padding, stack.Spacing) = (padding, spacing);
            element.PreferredHeight = stack.ContentLength();
        }

        foreach (var (element, spaceBefore) in gaps) element.SpaceBefore = spaceBefore;
    }

    private void TightenRows()
    {
        foreach (var element in buttons) element.PreferredHeight = TightButtonHeight;
        foreach (var (element, spaceBefore) in gaps) element.SpaceBefore = spaceBefore < 0 ? ButtonGapBefore : Math.Min(spaceBefore, GapBefore);
    }

    private void TightenGroups(Stack column)
    {
        column.Spacing = TightSpacing;
        foreach (var (stack, element, padding, _) in groups)
        {
            (stack.Padding, stack.Spacing) = (padding with { Top = GroupInset, Bottom = GroupInset }, GroupGap);
            element.PreferredHeight = stack.ContentLength();
        }
    }
}
