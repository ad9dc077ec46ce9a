using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;

namespace Umbravox.Modules.Settings;

/// <summary>A framed panel of settings rows, stacked top to bottom in the order listed; as tall as its rows.</summary>
public sealed class SettingsGroupModule(string name, IReadOnlyList<IScreenModule> rows, float spaceBefore = 0) : IScreenModule
{
    /// <summary>Space between two rows of a group and inside its frame's edges, design units.</summary>
    public const float RowGap = 14;
    public const float Inset = 20;
    public const float InsetTopBottom = 16;

    public SceneObject Build(SceneObject screen)
    {
        var panel = Widgets.Panel(screen, name);
        panel.Add(Stack.Vertical(RowGap, new Padding(Inset, InsetTopBottom, Inset, InsetTopBottom)));
        ScreenModules.Build(panel, rows);
        float height = 2 * InsetTopBottom + RowGap * Math.Max(0, panel.Children.Count - 1);
        foreach (var row in panel.Children) height += row.Get<LayoutElement>()?.PreferredHeight ?? 0;
        panel.Add(LayoutElement.Height(height, spaceBefore));
        return panel;
    }
}
