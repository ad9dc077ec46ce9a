using Umbravox.Platform.Audio;
using Umbravox.Platform.Device;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Settings;
using Umbravox.Platform.Web;

namespace Umbravox.Platform.Runtime;

/// <summary>Every clock, random source and platform service a component may use, injected by the host or a test.</summary>
public sealed class PlatformServices
{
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
    public AppSettings Settings { get; init; } = new();

    /// <summary>GET of texts and images; a scripted client unless the host gives the real one.</summary>
    public IWebClient Web { get; init; } = new ScriptedWebClient();

    /// <summary>Opens web pages in the default browser, http and https only.</summary>
    public IUrlOpener Urls { get; init; } = new RecordingUrlOpener(new MemoryLog());

    /// <summary>The bundled typefaces.</summary>
    public FontLibrary Fonts { get; init; } = FontLibrary.Bundled;

    /// <summary>Design units of the screen: 540 x 960.</summary>
    public float ScreenWidth { get; init; } = 540;

    public float ScreenHeight { get; init; } = 960;
}
