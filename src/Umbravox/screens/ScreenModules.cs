using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Screens;

/// <summary>Builds a screen's parts in the order the screen lists them.</summary>
public static class ScreenModules
{
    public static void Build(SceneObject screen, IReadOnlyList<IScreenModule> modules)
    {
        foreach (var module in modules) module.Build(screen);
        foreach (var module in modules) module.Finish();
    }

    /// <summary>
    /// Builds the parts of the columns, left to right and each top to bottom, as the screen's stack in
    /// that order; while the screen is wider than tall they stand in the columns instead.
    /// </summary>
    public static WideLayout BuildColumns(SceneObject screen, Stack tall, IReadOnlyList<ScreenColumn> columns)
    {
        var wide = new WideLayout { Tall = tall, Padding = tall.Padding, Spacing = tall.Spacing };
        foreach (var column in columns)
        {
            var wideColumn = new WideColumn(new LayoutElement { PreferredWidth = column.MinWidth, FlexibleWidth = column.Weight });
            foreach (var module in column.Modules)
            {
                var part = module.Build(screen);
                wideColumn.With(part, module.WideHeight ?? part.Get<LayoutElement>()!);
            }

            wide.Columns.Add(wideColumn);
        }

        foreach (var module in columns.SelectMany(c => c.Modules)) module.Finish();
        screen.Add(wide);
        return wide;
    }
}
