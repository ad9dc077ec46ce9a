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

/// <summary>
/// Every clock, random source and platform service a component may use, injected by the host or a test.
/// A service with no real stand-in here (stores, log, devices, web) is required, so a host that forgets
/// one fails to build rather than running on a fake; the rest default to the real thing.
/// </summary>
public sealed class PlatformServices
{
    private IAlertDialogs? dialogs;
    private IShareSheet? shareSheet;
    private InAppOpenFallback? openFallback;

    public required ILog Log { get; init; }

    public IClock Clock { get; init; } = new SystemClock();

    public required IRandom Random { get; init; }

    /// <summary>The seed Random started from, so the run can be replayed with --seed; null when it was given without one.</summary>
    public int? Seed { get; init; }

    public AppLifetime Lifetime { get; init; } = new();

    /// <summary>The mixer and its output; advanced once at the end of every frame.</summary>
    public required AudioSystem Audio { get; init; }

    /// <summary>The input a recorded session takes its microphone track from.</summary>
    public IMicrophone Microphone { get; init; } = new NoMicrophone();

    /// <summary>Where recorded sessions are kept, one folder each; null where nothing may be recorded.</summary>
    public string? SessionsFolder { get; init; }

    /// <summary>The app's sound clips by name.</summary>
    public required AudioClipLibrary Sounds { get; init; }

    /// <summary>Version, language, culture, build kind and screen of the device.</summary>
    public required IDeviceInfo Device { get; init; }

    /// <summary>Acceleration and magnetic field; advanced once at the start of every frame.</summary>
    public required ISensors Sensors { get; init; }

    /// <summary>One short vibration: a shake of the picture and a gamepad rumble.</summary>
    public required IVibration Vibration { get; init; }

    public required IScreenSleep ScreenSleep { get; init; }

    /// <summary>Opens a local folder in the file manager.</summary>
    public required IFolderOpener Folders { get; init; }

    /// <summary>Addresses and ids from settings.json and --set.</summary>
    public required AppSettings Settings { get; init; }

    /// <summary>GET of texts and images.</summary>
    public required IWebClient Web { get; init; }

    /// <summary>Opens web pages in the default browser, http and https only.</summary>
    public required IUrlOpener Urls { get; init; }

    /// <summary>The preferences store.</summary>
    public required IPreferences Preferences { get; init; }

    /// <summary>The save-file facility.</summary>
    public required ISaveFileStore SaveFiles { get; init; }

    /// <summary>What the stores have to tell the user about their files; the host gives the stores and the app the same one.</summary>
    public required StorageReports StorageReports { get; init; }

    public required IClipboard Clipboard { get; init; }

    /// <summary>Saves screenshots of the window into the pictures folder and reports each photo; null where there is no window picture.</summary>
    public ScreenCapture? Screenshots { get; init; }

    /// <summary>The native save dialog the share sheet asks for a file name.</summary>
    public required ISaveFileDialog SaveDialog { get; init; }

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

    /// <summary>The panel that shows an address or folder the system could not open; made with the scene.</summary>
    public InAppOpenFallback OpenFallback => openFallback ?? throw new InvalidOperationException("The open fallback exists once a scene is made.");

    /// <summary>That panel's captions; the app gives them in its language once it has chosen one.</summary>
    public OpenFallbackTexts OpenFallbackTexts { get; set; } = OpenFallbackTexts.English;

    /// <summary>Where Save… puts the file, without asking, when the save dialog cannot open; null to only say it failed.</summary>
    public ISaveFileDialog? SaveFallback { get; init; }

    /// <summary>The look of the dialogs and the share sheet: the app's own colours.</summary>
    public DialogStyle DialogStyle { get; init; } = DialogStyle.Default;

    /// <summary>How the scene's colours are drawn (its palette and the brightness); the app sets a new map to recolour every screen at once.</summary>
    public ColorMap Colors { get; set; } = ColorMap.Identity;

    /// <summary>The bundled typefaces.</summary>
    public FontLibrary Fonts { get; init; } = FontLibrary.Bundled;

    /// <summary>
    /// Design units of the screen: 540 x 960 in a portrait frame, 960 high and as wide as the frame's
    /// shape gives in a wide one; the presenter sets them from the frame before each frame's step.
    /// </summary>
    public float ScreenWidth { get; set; } = Layout.DesignSize.PortraitWidth;

    public float ScreenHeight { get; set; } = Layout.DesignSize.Height;

    /// <summary>Makes the scene-drawn services for the scene they belong to.</summary>
    internal void AttachScene(Scene scene)
    {
        dialogs ??= new InAppAlertDialogs(scene, DialogStyle);
        shareSheet ??= new InAppShareSheet(scene, Clipboard, SaveDialog, () => ShareSheetTexts, DialogStyle, SaveFallback);
        openFallback ??= new InAppOpenFallback(scene, Clipboard, () => OpenFallbackTexts, DialogStyle);
    }
}
