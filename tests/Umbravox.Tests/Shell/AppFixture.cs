using System.Globalization;
using System.Numerics;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Device;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;

namespace Umbravox.Tests.Shell;

/// <summary>
/// The app's real scene on in-memory services, stepped by hand at 60 frames a second, with the
/// shipped sounds, a screenshot facility that saves into a temporary folder and a recording folder opener.
/// </summary>
internal sealed class AppFixture : IDisposable
{
    public const float Frame = 1f / 60;

    private readonly FrameSurface surface = new(FontLibrary.Bundled);
    private readonly List<string> opened = [];

    public AppFixture(MemoryPreferences? preferences = null, string culture = "en-US", bool development = true, bool draw = false, float screenWidth = 540, float screenHeight = 960)
    {
        Folder = Directory.CreateTempSubdirectory("umbravox-shell-").FullName;
        Log = new MemoryLog(development);
        Preferences = preferences ?? new MemoryPreferences();
        Capture = new ScreenCapture(Path.Combine(Folder, "Pictures"), Log, Program.Identity);
        Services = new PlatformServices
        {
            Log = Log,
            Device = new ScriptedDeviceInfo { UICulture = CultureInfo.GetCultureInfo(culture), Culture = CultureInfo.GetCultureInfo(culture), Development = development },
            Sounds = AudioClipLibrary.LoadFolder(Path.Combine(AppContext.BaseDirectory, "resources", "sounds"), Log),
            Preferences = Preferences,
            DialogStyle = Theme.Dialogs,
            Screenshots = Capture,
            Settings = WithoutPromoFeed(),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Folders = new FolderOpener(Log, uri =>
            {
                opened.Add(uri.LocalPath);
                return true;
            }),
        };

        // Drawn small, and only for tests of screenshots, which need a picture.
        Scene = new Scene(Services) { ThrowOnComponentError = true, Present = draw ? s => surface.Render(s, 0.1f) : null };
        MainScene.Register(Scene);
        Scene.Load(MainScene.Name);
        Step();
    }

    /// <summary>No promo server, so only the rating prompt asks whether the internet is reachable.</summary>
    private static Platform.Settings.AppSettings WithoutPromoFeed()
    {
        var settings = SettingsSchema.BuiltIn();
        settings.TrySet("PromoServer=", out _);
        return settings;
    }

    public string Folder { get; }

    public MemoryLog Log { get; }

    public MemoryPreferences Preferences { get; }

    public ScreenCapture Capture { get; }

    public PlatformServices Services { get; }

    public Scene Scene { get; }

    public ScriptedWebClient Web => (ScriptedWebClient)Services.Web;

    public RecordingUrlOpener Urls => (RecordingUrlOpener)Services.Urls;

    public InAppAlertDialogs Dialogs => (InAppAlertDialogs)Services.Dialogs;

    /// <summary>Folders the gallery asked to open, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>Runs frames as the host does: a step, then the screenshot facility.</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(dt);
            Capture.AfterPresent(surface, DateTime.Now.AddSeconds(Scene.Time.Time));
        }
    }

    /// <summary>Runs whole frames of dt seconds until at least seconds of app time have passed.</summary>
    public void Wait(float seconds, float dt = Frame) => Step((int)MathF.Ceiling(seconds / dt - 1e-3f), dt);

    public SceneObject Find(string path) => Platform.Automation.Selector.Find(Scene, path) ?? throw new InvalidOperationException($"Nothing open at {path}.");

    public SceneObject Object(string path)
    {
        var names = path.Trim('/').Split('/');
        var obj = Scene.Root;
        foreach (var name in names.Skip(1)) obj = obj.Child(name) ?? throw new InvalidOperationException($"No {name} in {obj.Path}.");
        return obj;
    }

    /// <summary>A left click at the centre of the object, then one frame.</summary>
    public void Tap(SceneObject obj)
    {
        var r = obj.WorldRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Scene.Input.Enqueue(InputEvent.Down(at.X, at.Y));
        Scene.Input.Enqueue(InputEvent.Up(at.X, at.Y));
        Step();
    }

    public void Tap(string selector) => Tap(Find(selector));

    /// <summary>Presses and releases Escape, the desktop's back key, in one frame.</summary>
    public void Back()
    {
        Scene.Input.Enqueue(InputEvent.KeyPress(Key.Escape));
        Scene.Input.Enqueue(InputEvent.KeyRelease(Key.Escape));
        Step();
    }

    public int Logged(string message) => Log.Lines.Count(l => l.Message == message);

    /// <summary>Destroys the scene, so its single instances let go, and removes the folder.</summary>
    public void Dispose()
    {
        Scene.Register("Empty", _ => { });
        Scene.Load("Empty");
        surface.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
