using Umbravox.Platform.Audio;
using Umbravox.Platform.Device;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Settings;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;

namespace Umbravox.Platform.Runtime;

/// <summary>Every clock, random source and platform service a component may use, injected by the host or a test.</summary>
public sealed class PlatformServices
{
    private IAlertDialogs? dialogs;
    private IShareSheet? shareSheet;

    public ILog Log { get; init; } = new MemoryLog();

    public IClock Clock { get; init; } = new SystemClock();

    public IRandom Random { get; init; } = new SeededRandom(0);

    public AppLifetime Lifetime { get; init; } = new();

    /// <summary>The mixer and its output; advanced once at the end of every frame.</summary>
    public AudioSystem Audio { get; init; } = new(new AudioMixer(), new NullAudioOutput(), new MemoryLog());

    /// <summary>The app's sound clips by name.</summary>
    public AudioClipLibrary Sounds { get; init; } = new(new MemoryLog());

    /// <summary>Version, language, culture, build kind and screen of the device.</summary>
    public IDeviceInfo Device { get; init; } = new ScriptedDeviceInfo();

    /// <summary>Acceleration and magnetic field; advanced once at the start of every frame.</summary>
    public ISensors Sensors { get; init; } = new ScriptedSensors();

    /// <summary>One short vibration: a shake of the picture and a gamepad rumble.</summary>
    public IVibration Vibration { get; set; } = new ShakeVibration(() => 0);

    public IScreenSleep ScreenSleep { get; init; } = new MemoryScreenSleep();

    /// <summary>Opens a local folder in the file manager.</summary>
    public IFolderOpener Folders { get; init; } = new FolderOpener(new MemoryLog(), _ => true);

    /// <summary>Addresses and ids from settings.json and --set.</summary>
    public AppSettings Settings { get; init; } = new([]);

    /// <summary>GET of texts and images; a scripted client unless the host gives the real one.</summary>
    public IWebClient Web { get; init; } = new ScriptedWebClient();

    /// <summary>Opens web pages in the default browser, http and https only.</summary>
    public IUrlOpener Urls { get; init; } = new RecordingUrlOpener(new MemoryLog());

    /// <summary>The preferences store; in memory unless the host gives the file-backed one.</summary>
    public IPreferences Preferences { get; init; } = new MemoryPreferences();

    /// <summary>The save-file facility; in memory unless the host gives the file-backed one.</summary>
    public ISaveFileStore SaveFiles { get; init; } = new MemorySaveFileStore();

    /// <summary>What the stores have to tell the user about their files; the host gives the stores and the app the same one.</summary>
    public StorageReports StorageReports { get; init; } = new();

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    /// <summary>Saves screenshots of the window into the pictures folder and reports each photo; null where there is no window picture (tests).</summary>
    public ScreenCapture? Screenshots { get; init; }

    /// <summary>The native save dialog the share sheet asks for a file name.</summary>
    public ISaveFileDialog SaveDialog { get; init; } = new ScriptedSaveFileDialog();

    /// <summary>Modal alert dialogs drawn in the scene; made with the scene unless given.</summary>
    public IAlertDialogs Dialogs
    {
        get => dialogs ?? throw new InvalidOperationException("Dialogs exist once a scene is made.");
        init => dialogs = value;
    }

    /// <summary>The share sheet drawn in the scene; made with the scene unless given.</summary>
    public IShareSheet ShareSheet
    {
        get => shareSheet ?? throw new InvalidOperationException("The share sheet exists once a scene is made.");
        init => shareSheet = value;
    }

    /// <summary>The share sheet's own captions; the app gives them in its language once it has chosen one.</summary>
    public ShareSheetTexts ShareSheetTexts { get; set; } = ShareSheetTexts.English;

    /// <summary>The look of the dialogs and the share sheet: the app's own colours.</summary>
    public DialogStyle DialogStyle { get; init; } = DialogStyle.Default;

    /// <summary>The bundled typefaces.</summary>
    public FontLibrary Fonts { get; init; } = FontLibrary.Bundled;

    /// <summary>Design units of the screen: 540 x 960.</summary>
    public float ScreenWidth { get; init; } = 540;

    public float ScreenHeight { get; init; } = 960;

    /// <summary>Makes the scene-drawn services for the scene they belong to.</summary>
    internal void AttachScene(Scene scene)
    {
        dialogs ??= new InAppAlertDialogs(scene, DialogStyle);
        shareSheet ??= new InAppShareSheet(scene, Clipboard, SaveDialog, () => ShareSheetTexts, DialogStyle);
    }
}
