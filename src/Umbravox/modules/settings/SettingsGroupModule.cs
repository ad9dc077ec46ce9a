using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;

namespace Umbravox.Modules.Settings;

/// <summary>A framed panel of settings rows, stacked top to bottom in the order listed; as tall as its rows need.</summary>
public sealed class SettingsGroupModule(string name, IReadOnlyList<IScreenModule> rows, float spaceBefore = 0) : IScreenModule
{
    // Space between two rows of a group, and inside its frame's edges, design units.
    private const float RowGap = 14;
    private const float Inset = 20;
    private const float InsetTopBottom = 16;

    public SceneObject Build(SceneObject screen)
    {
        var panel = Widgets.Panel(screen, name);
        var stack = panel.Add(Stack.Vertical(RowGap, new Padding(Inset, InsetTopBottom, Inset, InsetTopBottom)));
        ScreenModules.Build(panel, rows);
        panel.Add(LayoutElement.Height(stack.ContentLength(), spaceBefore));
        return panel;
    }
}
