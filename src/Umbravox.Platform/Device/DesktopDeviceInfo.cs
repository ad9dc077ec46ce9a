using System.Globalization;
using System.Reflection;

namespace Umbravox.Platform.Device;

/// <summary>The device facts as .NET reads them from the operating system (LANG and LC_ALL on Linux).</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    /// <summary>Facts for this run; development is the resolved build kind (see <see cref="BuildInfo.IsDevelopment"/>), entry the app's assembly (the entry assembly when null).</summary>
    public DesktopDeviceInfo(bool development, float screenHeight, Assembly? entry = null)
    {
        Development = development;
        ScreenHeight = screenHeight;
        AppVersion = BuildInfo.VersionOf(entry ?? Assembly.GetEntryAssembly());
    }

    public string AppVersion { get; }

    public bool Development { get; }

    public CultureInfo UICulture => CultureInfo.CurrentUICulture;

    public CultureInfo Culture => CultureInfo.CurrentCulture;

    public string LanguageCode => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    public float ScreenHeight { get; }
}
