using System.Globalization;

namespace Umbravox.Platform.Device;

/// <summary>Device facts a test sets by hand; the language code follows <see cref="UICulture"/>.</summary>
public sealed class ScriptedDeviceInfo : IDeviceInfo
{
    public string AppVersion { get; set; } = "1.0.0";

    public bool Development { get; set; }

    public CultureInfo UICulture { get; set; } = CultureInfo.GetCultureInfo("en-US");

    public CultureInfo Culture { get; set; } = CultureInfo.GetCultureInfo("en-US");

    public string LanguageCode => UICulture.TwoLetterISOLanguageName;

    public float ScreenHeight { get; set; } = 960;
}
