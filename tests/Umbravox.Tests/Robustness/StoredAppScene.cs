using System.Globalization;
using Umbravox.Platform.Device;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Robustness;

/// <summary>
/// The whole app scene stepped by hand on the real SQLite stores in a data folder, so faults of the
/// folder reach the app as they would in a run; a component error fails the test at once.
/// </summary>
internal sealed class StoredAppScene
{
    /// <summary>notices: the bar that tells the user stays on and takes the reports, as in the app.</summary>
    public StoredAppScene(string dataFolder, bool notices = false)
    {
        Log = new MemoryLog(development: false);
        Preferences = new SqlitePreferences(dataFolder, Log, Reports);
        SaveFiles = new SqliteSaveFileStore(dataFolder, Log, Reports);
        var culture = CultureInfo.GetCultureInfo("en-US");
        var services = new PlatformServices
        {
            Log = Log,
            Preferences = Preferences,
            SaveFiles = SaveFiles,
            Settings = SettingsSchema.BuiltIn(),
            DialogStyle = Theme.Dialogs,
            StorageReports = Reports,
            Device = new ScriptedDeviceInfo { UICulture = culture, Culture = culture },
            Clock = Clock,
            Random = new SeededRandom(5),
            Urls = new RecordingUrlOpener(Log),
            SaveDialog = new ScriptedSaveFileDialog(),
        };
        Scene = new Scene(services) { ThrowOnComponentError = true };
        MainScene.Register(Scene);
        Scene.Load(MainScene.Name);
        // The notice bar would take the reports first; these tests read them from the stores directly.
        Scene.Root.Find<StorageNotices>()!.Enabled = notices;
        Step();
    }

    public Scene Scene { get; }

    public MemoryLog Log { get; }

    /// <summary>What the stores told the user, taken as the app would.</summary>
    public StorageReports Reports { get; } = new();

    /// <summary>Every report left so far, taken out of the queue.</summary>
    public List<StorageReport> TakeReports()
    {
        var taken = new List<StorageReport>();
        while (Reports.TryTake(out var report)) taken.Add(report);
        return taken;
    }

    public SqlitePreferences Preferences { get; }

    public SqliteSaveFileStore SaveFiles { get; }

    public ManualClock Clock { get; } = new(new DateTime(2026, 10, 31, 23, 0, 0));

    public List<Word> History => WordHistory.get.history;

    public List<string> CustomWords => WordsCustom.Instance.customWordList;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(1f / 60);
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

    /// <summary>Error lines of the log that name the file.</summary>
    public int ErrorsAbout(string fileName) =>
        Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(fileName, StringComparison.Ordinal));

    /// <summary>Quits as the platform does: the app's last syncs, then the stores leave their files standing alone.</summary>
    public void Quit()
    {
        Scene.NotifyQuit();
        Preferences.Close();
        SaveFiles.Close();
    }
}
