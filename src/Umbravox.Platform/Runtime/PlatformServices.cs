using System.Globalization;
using Umbravox.Platform.Audio;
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

    /// <summary>The device's language, read afresh on every call so a change is seen.</summary>
    public Func<CultureInfo> UiCulture { get; init; } = () => CultureInfo.CurrentUICulture;

    /// <summary>The device's culture for numbers and dates, read afresh on every call.</summary>
    public Func<CultureInfo> Culture { get; init; } = () => CultureInfo.CurrentCulture;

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
