using System.Globalization;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Device;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Settings;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;

namespace Umbravox.Tests;

/// <summary>
/// The one place that builds platform services for tests and probes: in-memory stores, a manual clock,
/// a seeded random source, a scripted device of a culture, a scripted web client, a recording URL
/// opener and a scripted save dialog, each replaced by what the caller gives.
/// </summary>
internal static class TestServices
{
    /// <summary>The moment a manual clock starts at unless told: a late October evening.</summary>
    public static readonly DateTime Evening = new(2026, 10, 31, 23, 30, 0);

    public static PlatformServices Create(
        ILog? log = null,
        IClock? clock = null,
        IRandom? random = null,
        AudioSystem? audio = null,
        IDeviceInfo? device = null,
        ISensors? sensors = null,
        AudioClipLibrary? sounds = null,
        IFolderOpener? folders = null,
        AppSettings? settings = null,
        IWebClient? web = null,
        IUrlOpener? urls = null,
        IPreferences? preferences = null,
        ISaveFileStore? saveFiles = null,
        StorageReports? storageReports = null,
        ISaveFileDialog? saveDialog = null,
        ScreenCapture? screenshots = null,
        DialogStyle? dialogStyle = null,
        float screenWidth = 540,
        float screenHeight = 960,
        int? seed = null,
        string? sessionsFolder = null,
        IMicrophone? microphone = null)
    {
        log ??= new MemoryLog();

        // Silent audio, no clips and a folder opener that only says yes: what they would log is no
        // test's business, so it goes to a log of its own unless the test gives them.
        var aside = new MemoryLog();
        return new PlatformServices
        {
            Log = log,
            Clock = clock ?? new ManualClock(Evening),
            Random = random ?? new SeededRandom(seed ?? 0),
            Seed = random == null ? seed ?? 0 : seed,
            Audio = audio ?? new AudioSystem(new AudioMixer(), new NullAudioOutput(), aside),
            Sounds = sounds ?? new AudioClipLibrary(aside),
            Device = device ?? Device("en-US"),
            Sensors = sensors ?? new ScriptedSensors(),
            Vibration = new ShakeVibration(() => 0),
            ScreenSleep = new MemoryScreenSleep(),
            Folders = folders ?? new FolderOpener(aside, _ => true),
            Settings = settings ?? SettingsSchema.BuiltIn(),
            Web = web ?? new ScriptedWebClient(),
            Urls = urls ?? new RecordingUrlOpener(log),
            Preferences = preferences ?? new MemoryPreferences(),
            SaveFiles = saveFiles ?? new MemorySaveFileStore(),
            StorageReports = storageReports ?? new StorageReports(),
            Clipboard = new MemoryClipboard(),
            SaveDialog = saveDialog ?? new ScriptedSaveFileDialog(),
            Screenshots = screenshots,
            DialogStyle = dialogStyle ?? DialogStyle.Default,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            SessionsFolder = sessionsFolder,
            Microphone = microphone ?? new NoMicrophone(),
        };
    }

    /// <summary>A device whose language and formats are those of the culture.</summary>
    public static ScriptedDeviceInfo Device(string culture, bool development = false)
    {
        var info = CultureInfo.GetCultureInfo(culture);
        return new ScriptedDeviceInfo { UICulture = info, Culture = info, Development = development };
    }

    /// <summary>The app's built-in settings with the assignments ("Key=value") applied.</summary>
    public static AppSettings Settings(params string[] assignments)
    {
        var settings = SettingsSchema.BuiltIn();
        foreach (var assignment in assignments)
        {
            if (!settings.TrySet(assignment, out var error)) throw new ArgumentException(error, nameof(assignments));
        }

        return settings;
    }
}
