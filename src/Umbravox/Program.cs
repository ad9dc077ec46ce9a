using System.Globalization;
using Umbravox.Localisation;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Device;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Settings;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;
using Umbravox.Sessions;

namespace Umbravox;

public static class Program
{
    public const string AppName = "Umbravox";

    /// <summary>The app's name as the platform uses it for folders, files, the usage line and the user agent.</summary>
    public static readonly AppIdentity Identity = new(AppName);

    /// <summary>The app's id on the desktop: its desktop entry, AppStream metainfo and icon are named after it.</summary>
    public const string DesktopId = "example.umbravox.Umbravox";

    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"umbravox: {error}");
            Console.Error.WriteLine(Identity.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(Identity.Usage);
            return 0;
        }

        var paths = DataPaths.Resolve(options.DataDir, AppName);
        if (options.Sessions != null) return SessionsCommand.Run(options.Sessions, paths, Identity);

        // A microphone file that cannot be played is a usage error, found before anything opens.
        IMicrophone? micFile = null;
        if (options.Mic != null)
        {
            micFile = WavFileMicrophone.Load(options.Mic, out var micError);
            if (micFile == null)
            {
                Console.Error.WriteLine($"umbravox: --mic {options.Mic}: {micError}; it needs a WAV file (PCM or float, any rate and channel count)");
                return 2;
            }
        }

        // The folder is taken before anything in it is opened for writing, the log included: a second
        // instance would otherwise save over the first one's records.
        using var folderLock = InstanceLock.Take(paths.DataFolder, Identity.LockFileName);
        if (folderLock.InUse) return FolderInUse(options, paths);

        // Only now: a refused start ends within milliseconds, and a process that ends while a worker
        // is still shaping text in the native font code can crash on its way out.
        FontLibrary.Bundled.Preload();
        StartupWarmup.Begin();

        using var log = new FileLog(paths.DataFolder, Identity.LogFileName, options.Development);
        if (folderLock.Unavailable is { } why)
            log.Warning($"No lock file can be kept in {paths.DataFolder} ({why}); a second instance on this folder would not be stopped.");

        // From here on the quit signals end the run as a window close does; set up before any SDL
        // subsystem starts, so SDL adds no handlers of its own.
        var lifetime = new AppLifetime();
        using var signals = QuitSignals.Listen(lifetime, log);

        // Decoding the sounds and reading the settings file (its JSON reader's first use is slow) need
        // nothing else: they run while the storage opens.
        var sounds = Task.Run(() => AudioClipLibrary.LoadFolder(Path.Combine(AppContext.BaseDirectory, "resources", "sounds"), log));
        var settings = Task.Run(() => AppSettings.Load(AppSettings.DefaultPath, SettingsSchema.All, log));

        try
        {
            return Run(options, paths, log, lifetime, settings, sounds, micFile);
        }
        catch (Exception e)
        {
            log.Error($"Unexpected failure: {e}");
            Console.Error.WriteLine($"umbravox: unexpected error: {e.Message} (details in the log in {paths.DataFolder})");
            return 1;
        }
    }

    /// <summary>Says, on stderr and (with a display) in a dialog, that another instance holds the folder.</summary>
    private static int FolderInUse(AppOptions options, DataPaths paths)
    {
        var (title, message) = FolderInUseTexts.For(new LanguageRegistry(LanguageRegistry.BundledFolder), CultureInfo.CurrentUICulture, paths.DataFolder);
        Console.Error.WriteLine($"umbravox: {message}");
        if (!options.Headless) SdlMessageBox.ShowError(title, message);
        return InstanceLock.InUseExitCode;
    }

    /// <summary>Applies the --set overrides; the exit code of a usage error, or null when all apply.</summary>
    private static int? ApplyOverrides(AppOptions options, AppSettings settings)
    {
        foreach (var assignment in options.Settings)
        {
            if (!settings.TrySet(assignment, out var settingError))
            {
                Console.Error.WriteLine($"umbravox: --set {assignment}: {settingError}");
                Console.Error.WriteLine(Identity.Usage);
                return 2;
            }
        }

        return null;
    }

    private static int Run(AppOptions options, DataPaths paths, FileLog log, AppLifetime lifetime, Task<AppSettings> settingsLoad, Task<AudioClipLibrary> sounds, IMicrophone? micFile)
    {
        var storageReports = new StorageReports();
        using var preferences = new SqlitePreferences(paths.DataFolder, log, storageReports);
        using var saveFiles = new SqliteSaveFileStore(paths.DataFolder, log, storageReports);

        // A bad --set is a usage error, found before any device opens; without one, the devices
        // open while the settings file is still being read.
        if (options.Settings.Count > 0 && ApplyOverrides(options, settingsLoad.Result) is { } usageError) return usageError;
        // The window's devices (sound, accelerometer, gamepads) open once its first frame shows.
        using var audio = options.Headless ? AudioSystem.Create(log, headless: true) : new AudioSystem(new AudioMixer(), new NullAudioOutput(), log);
        using var web = new HttpWebClient(AppName);
        // A run without --seed picks one, so that any run can be replayed.
        int seed = options.Seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(1, 1_000_000);
        var random = new SeededRandom(seed);
        using var sensors = options.Headless ? null : new DeferredSensors(new SimulatedSensors(random));
        using var rumble = options.Headless ? null : new DeferredGamepadRumble();
        var settings = settingsLoad.Result;
        Scene? running = null;
        var capture = new ScreenCapture(paths.PicturesFolder, log, Identity);
        var services = new PlatformServices
        {
            Log = log,
            Lifetime = lifetime,
            Random = random,
            Seed = seed,
            Device = new DesktopDeviceInfo(options.Development, 960),
            Sensors = sensors ?? (ISensors)new SimulatedSensors(random),
            Vibration = new ShakeVibration(() => running?.Time.Time ?? 0, rumble),
            ScreenSleep = new SdlScreenSleep(log),
            Folders = new FallbackFolderOpener(new FolderOpener(log), () => running?.Services.OpenFallback),
            Audio = audio,
            Sounds = sounds.Result,
            Settings = settings,
            Web = web,
            Urls = new FallbackUrlOpener(new SdlUrlOpener(log), () => running?.Services.OpenFallback),
            Preferences = preferences,
            SaveFiles = saveFiles,
            DialogStyle = Theme.Dialogs,
            StorageReports = storageReports,
            Clipboard = options.Headless ? new MemoryClipboard() : new SdlClipboard(log),
            Screenshots = capture,
            SaveDialog = options.Headless ? new FolderSaveFileDialog(paths.ExportsFolder, log) : new SdlSaveFileDialog(log),
            SaveFallback = options.Headless ? null : new FolderSaveFileDialog(paths.ExportsFolder, log),
            SessionsFolder = Path.Combine(paths.DataFolder, SessionsCommand.FolderName),
            Microphone = micFile ?? (options.Headless ? new NoMicrophone() : new SdlMicrophone(log)),
        };
        var host = new AppHost(options, services, capture)
        {
            Icon = AppIcon.Art,
            DesktopId = DesktopId,
            FirstFramePresented = options.Headless ? null : () =>
            {
                audio.OpenDevice();
                sensors?.Open(log);
                rumble?.Open(log);
            },
        };
        int code = host.Run(scene =>
        {
            running = scene;
            MainScene.Register(scene);
            scene.Load(MainScene.Name);
        }, AppName);

        // Every change was saved when it happened; this leaves the files standing alone on disk.
        preferences.Save();
        saveFiles.Close();
        return code;
    }
}
