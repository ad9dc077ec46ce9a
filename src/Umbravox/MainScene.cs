using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.Sound;

namespace Umbravox;

/// <summary>Assembles the screens of the app under the scene's root.</summary>
public static class MainScene
{
    public const string Name = "MainScene";

    public static void Register(Scene scene) => scene.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var root = scene.Root;
        var systems = new SceneObject("Systems", root);
        var panels = systems.Add(new Panels());
        if (scene.Services.Log.Development) systems.Add(new ClipAudition());

        var screens = new SceneObject("Screens", root);
        panels.mainScreen = BuildMainScreen(screens, panels);
        panels.settings = BuildSettingsScreen(screens, panels);
    }

    private static SceneObject BuildMainScreen(SceneObject parent, Panels panels)
    {
        var screen = Widgets.Screen(parent, "MainScreen");
        var title = Widgets.Text(screen, "Title", "Umbravox", Theme.TitleSize * 1.6f, Theme.Phosphor, font: FontLibrary.Display);
        title.Owner.Rect.Center(480, 120, 0.5f, 0.42f);
        var subtitle = Widgets.Text(screen, "Subtitle", "Listening…", Theme.BodySize, Theme.TextDim);
        subtitle.Owner.Rect.Center(480, 40, 0.5f, 0.52f);

        var open = Widgets.Button(screen, "SettingsButton", "Settings", Icons.Settings, panels.OnButtonOpenSettings);
        open.Owner.Rect.Center(260, Theme.ButtonHeight, 0.5f, 0.86f);
        return screen;
    }

    private static SceneObject BuildSettingsScreen(SceneObject parent, Panels panels)
    {
        var screen = Widgets.Screen(parent, "SettingsScreen");
        var title = Widgets.Text(screen, "Title", "Settings", Theme.HeadingSize, Theme.Text);
        title.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, Theme.Margin, 64);
        var back = Widgets.Button(screen, "CloseButton", "", Icons.Back, panels.OnButtonReturnToMainScreen, hint: "Back");
        back.Owner.Rect.Place(Theme.Margin, Theme.Margin, 64, 64);
        return screen;
    }
}
