using System.Numerics;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Device;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Settings;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Tests;

/// <summary>
/// The app's scene (or a bare one, for parts of the platform and of the app) on the test services,
/// stepped by hand at 60 frames a second; a component error fails the test at once. The stores are in
/// memory, or the real SQLite ones in a data folder so that faults of the folder reach the app as they
/// would in a run; stores in memory can be carried into a "restart".
/// </summary>
internal sealed class TestApp : IDisposable
{
    public const float Frame = 1f / 60;

    private readonly FrameSurface surface = new(FontLibrary.Bundled);
    private readonly List<string> opened = [];
    private readonly string folder = Path.Combine(Path.GetTempPath(), "umbravox-test-" + Guid.NewGuid().ToString("N"));
    private readonly bool draw;

    /// <param name="culture">The device's language and formats.</param>
    /// <param name="development">A development build: debug lines in the log, the debug controls shown.</param>
    /// <param name="dataFolder">The real SQLite stores in this folder; in memory (preferences, saveFiles or new ones) when null.</param>
    /// <param name="notices">The notice bar that tells the user about the stores takes the reports, as in the app; off, the test reads them itself.</param>
    /// <param name="draw">Frames are drawn (small), for tests that need a picture.</param>
    /// <param name="web">The web client; a scripted one that answers nothing unless given.</param>
    /// <param name="settings">The app's settings; its built-in ones unless given.</param>
    /// <param name="start">Where the manual clock starts.</param>
    /// <param name="sounds">The shipped sound clips; none otherwise.</param>
    /// <param name="seed">The seed of the random source, unless random is given.</param>
    /// <param name="bare">An empty scene on the same services, for one part at a time; the app's scene otherwise.</param>
    /// <param name="firstFrame">Steps one frame once the scene is loaded, as the host's first frame does.</param>
    /// <param name="sessionsFolder">Where recorded sessions go; the data folder's sessions/ with one, else nothing is recorded.</param>
    /// <param name="microphone">The microphone sessions record; none unless given.</param>
    public TestApp(
        string culture = "en-US",
        bool development = false,
        MemoryPreferences? preferences = null,
        MemorySaveFileStore? saveFiles = null,
        string? dataFolder = null,
        bool notices = true,
        bool draw = false,
        IWebClient? web = null,
        AppSettings? settings = null,
        DateTime? start = null,
        bool sounds = false,
        int seed = 1,
        IRandom? random = null,
        ScriptedDeviceInfo? device = null,
        float screenWidth = 540,
        float screenHeight = 960,
        bool bare = false,
        bool throwOnError = true,
        bool firstFrame = false,
        string? sessionsFolder = null,
        IMicrophone? microphone = null,
        AudioSystem? audio = null)
    {
        this.draw = draw;
        Log = new MemoryLog(development);
        Clock = new ManualClock(start ?? TestServices.Evening);
        Device = device ?? TestServices.Device(culture, development);
        if (dataFolder is null)
        {
            Preferences = preferences ?? new MemoryPreferences();
            SaveFiles = saveFiles ?? new MemorySaveFileStore();
        }
        else
        {
            Preferences = new SqlitePreferences(dataFolder, Log, Reports);
            SaveFiles = new SqliteSaveFileStore(dataFolder, Log, Reports);
        }

        Capture = new ScreenCapture(Path.Combine(folder, "Pictures"), Log, Program.Identity);
        Services = TestServices.Create(
            log: Log,
            clock: Clock,
            random: random ?? new SeededRandom(seed),
            seed: random == null ? seed : null,
            device: Device,
            sensors: Sensors,
            sounds: !sounds ? null : AudioClipLibrary.LoadFolder(Path.Combine(AppContext.BaseDirectory, "resources", "sounds"), Log),
            folders: new FolderOpener(Log, uri =>
            {
                opened.Add(uri.LocalPath);
                return true;
            }),
            settings: settings,
            web: web,
            preferences: Preferences,
            saveFiles: SaveFiles,
            storageReports: Reports,
            screenshots: Capture,
            dialogStyle: bare ? null : Theme.Dialogs,
            screenWidth: screenWidth,
            screenHeight: screenHeight,
            audio: audio,
            sessionsFolder: sessionsFolder ?? (dataFolder is null ? null : Path.Combine(dataFolder, "sessions")),
            microphone: microphone);

        // Drawn small, and only for tests of pictures.
        Scene = new Scene(Services) { ThrowOnComponentError = throwOnError, Present = draw ? s => surface.Render(s, 0.1f) : null };
        if (bare) return;
        MainScene.Register(Scene);
        Scene.Load(MainScene.Name);
        if (!notices) Scene.Root.Find<StorageNotices>()!.Enabled = false;
        if (firstFrame) Step();
    }

    /// <summary>An empty scene that keeps every log line, for one part of the platform at a time.</summary>
    public static TestApp Bare(bool throwOnError = true) => new(development: true, bare: true, throwOnError: throwOnError);

    /// <summary>The app on the real SQLite stores in the folder, after its first frame.</summary>
    public static TestApp Stored(string dataFolder, bool notices = false) =>
        new(dataFolder: dataFolder, notices: notices, start: new DateTime(2026, 10, 31, 23, 0, 0), seed: 5, firstFrame: true);

    public Scene Scene { get; }

    public SceneObject Root => Scene.Root;

    public PlatformServices Services { get; }

    public MemoryLog Log { get; }

    public ManualClock Clock { get; }

    public ScriptedDeviceInfo Device { get; }

    public ScriptedSensors Sensors { get; } = new();

    public IPreferences Preferences { get; }

    public ISaveFileStore SaveFiles { get; }

    public MemoryPreferences MemoryPreferences => Preferences as MemoryPreferences ?? throw new InvalidOperationException("The preferences are in a data folder.");

    public MemorySaveFileStore MemorySaveFiles => SaveFiles as MemorySaveFileStore ?? throw new InvalidOperationException("The save files are in a data folder.");

    public SqlitePreferences StoredPreferences => Preferences as SqlitePreferences ?? throw new InvalidOperationException("The preferences are in memory.");

    public SqliteSaveFileStore StoredSaveFiles => SaveFiles as SqliteSaveFileStore ?? throw new InvalidOperationException("The save files are in memory.");

    /// <summary>What the stores told the user, taken as the app would.</summary>
    public StorageReports Reports { get; } = new();

    public ScreenCapture Capture { get; }

    /// <summary>A temporary folder of this app's own, made when first asked for and removed by Dispose.</summary>
    public string Folder
    {
        get
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public ScriptedWebClient Web => (ScriptedWebClient)Services.Web;

    public RecordingUrlOpener Urls => (RecordingUrlOpener)Services.Urls;

    public ScriptedSaveFileDialog SaveDialog => (ScriptedSaveFileDialog)Services.SaveDialog;

    public InAppAlertDialogs Dialogs => (InAppAlertDialogs)Services.Dialogs;

    /// <summary>Folders the app asked to open, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    public List<Word> History => WordHistory.get.history;

    public List<string> CustomWords => WordsCustom.Instance.customWordList;

    /// <summary>Runs frames as the host does: a step, then the screenshot facility.</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(dt);
            if (draw) Capture.AfterPresent(surface, DateTime.Now.AddSeconds(Scene.Time.Time));
        }
    }

    /// <summary>Runs whole frames of dt seconds until at least seconds of app time have passed.</summary>
    public void Wait(float seconds, float dt = Frame) => Step((int)MathF.Ceiling(seconds / dt - 1e-3f), dt);

    /// <summary>Steps frames until the condition holds, pausing briefly so background work can finish; fails after 20 s of wall time.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Gave up waiting for {what}. Log:\n{string.Join("\n", Log.Lines)}");
            Scene.Step(Frame);
            Thread.Sleep(1);
        }
    }

    /// <summary>The same stores in memory, read by a new run of the app.</summary>
    public TestApp Restart(string? culture = null)
    {
        Scene.NotifyQuit();
        Preferences.Save();
        return new TestApp(culture ?? Device.UICulture.Name, preferences: MemoryPreferences.Reopen(), saveFiles: MemorySaveFiles.Reopen());
    }

    /// <summary>Quits as the platform does: the app's last syncs, then the stores leave their files standing alone.</summary>
    public void Quit()
    {
        Scene.NotifyQuit();
        StoredPreferences.Close();
        StoredSaveFiles.Close();
    }

    /// <summary>A new object under parent (the root by default) with a fixed rectangle.</summary>
    public SceneObject Object(string name, SceneObject? parent = null, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var obj = new SceneObject(name, parent ?? Root);
        obj.Rect.Place(x, y, w, h);
        return obj;
    }

    public SceneObject Find(string path) => Platform.Automation.Selector.Find(Scene, path) ?? throw new InvalidOperationException($"Nothing open at {path}.");

    /// <summary>The object at a path of names from the root.</summary>
    public SceneObject At(string path)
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

    /// <summary>Ghost events from the debug control, a few frames and a minute of clock apart, each saved as it happens.</summary>
    public void Events(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Now = Clock.Now.AddMinutes(1);
            GhostController.Instance.DebugStartEvent();
            Step(3);
        }
    }

    /// <summary>Adds a custom word as the editor's field does when it is submitted.</summary>
    public void AddCustomWord(string word)
    {
        WordsCustom.Instance.AddWord(word);
        Step(2);
    }

    /// <summary>Flips the proximity-sounds switch, which flushes the preferences at once.</summary>
    public void ToggleGeiger()
    {
        Scene.Root.Find<ButtonGeiger>()!.SwitchOnOff();
        Step();
    }

    /// <summary>Every report left so far, taken out of the queue.</summary>
    public List<StorageReport> TakeReports()
    {
        var taken = new List<StorageReport>();
        while (Reports.TryTake(out var report)) taken.Add(report);
        return taken;
    }

    public bool Logged(string message) => TimesLogged(message) > 0;

    public int TimesLogged(string message) => Log.Lines.Count(l => l.Message == message);

    public IEnumerable<string> Messages(LogLevel level) => Log.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>Error lines of the log that name the file.</summary>
    public int ErrorsAbout(string fileName) =>
        Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(fileName, StringComparison.Ordinal));

    /// <summary>Destroys the scene, so its single instances and images let go, and removes the folder.</summary>
    public void Dispose()
    {
        Scene.Register("Empty", _ => { });
        Scene.Load("Empty");
        Scene.Step(Frame);
        surface.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
