/*
 * Builds the app's main scene for tests on in-memory, scripted and recording services, which stay
 * reachable as properties. The constructor wires the services, then registers and loads the scene,
 * so a new instance is ready to use. Frames advance when a test calls Step. Restart ends this run
 * and builds a second instance on reopened stores, which lets a test check what was persisted.
 */
using System.Globalization;
using Umbravox.Platform.Device;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;

namespace Umbravox.Tests;

/// <summary>The whole app scene on in-memory services, stepped by hand; stores can be carried into a "restart".</summary>
internal sealed class AppScene
{
    public const float Frame = 1f / 60;

    public AppScene(string culture = "en-US", MemoryPreferences? preferences = null, MemorySaveFileStore? saveFiles = null, IRandom? random = null, bool development = false)
    {
        Log = new MemoryLog(development);
        Preferences = preferences ?? new MemoryPreferences();
        SaveFiles = saveFiles ?? new MemorySaveFileStore();
        var c = CultureInfo.GetCultureInfo(culture);
        Device = new ScriptedDeviceInfo { UICulture = c, Culture = c, Development = development };
        Clock = new ManualClock(new DateTime(2026, 10, 31, 23, 30, 0));
        // The chained assignment to Urls fills both the service slot and this class's property, so
        // a test inspects the very object the scene uses.
        Services = new PlatformServices
        {
            Log = Log,
            Preferences = Preferences,
            SaveFiles = SaveFiles,
            Settings = SettingsSchema.BuiltIn(),
            DialogStyle = Theme.Dialogs,
            Device = Device,
            Clock = Clock,
            Random = random ?? new SeededRandom(1),
            Urls = Urls = new RecordingUrlOpener(Log),
            SaveDialog = SaveDialog,
        };
        Scene = new Scene(Services) { ThrowOnComponentError = true };
        MainScene.Register(Scene);
        Scene.Load(MainScene.Name);
    }

    public Scene Scene { get; }

    public PlatformServices Services { get; }

    public MemoryLog Log { get; }

    public MemoryPreferences Preferences { get; }

    public MemorySaveFileStore SaveFiles { get; }

    public ScriptedDeviceInfo Device { get; }

    public ManualClock Clock { get; }

    public RecordingUrlOpener Urls { get; }

    public ScriptedSaveFileDialog SaveDialog { get; } = new();

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Scene.Step(dt);
    }

    /// <summary>The same stores, read by a new run of the app.</summary>
    public AppScene Restart(string? culture = null)
    {
        Scene.NotifyQuit();
        Preferences.Save();
        // Only the culture and the two stores carry over: the new run gets a fresh log, the same
        // starting clock time and the default seed of 1.
        return new AppScene(culture ?? Device.UICulture.Name, Preferences.Reopen(), SaveFiles.Reopen());
    }

    public bool Logged(string message) => Log.Lines.Any(l => l.Message == message);
}
