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
}
