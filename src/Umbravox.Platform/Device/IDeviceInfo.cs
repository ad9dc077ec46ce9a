using System.Globalization;

namespace Umbravox.Platform.Device;

/// <summary>Facts about the device and the build that the app reads: version, language, culture, build kind, screen.</summary>
public interface IDeviceInfo
{
    /// <summary>The app's version text, such as "1.4.0", without build metadata.</summary>
    string AppVersion { get; }

    /// <summary>True in a development build.</summary>
    bool Development { get; }

    /// <summary>The culture of the device's user-interface language, read afresh on every call.</summary>
    CultureInfo UICulture { get; }

    /// <summary>The culture for numbers and dates, read afresh on every call.</summary>
    CultureInfo Culture { get; }

    /// <summary>Two-letter ISO 639-1 code of the device language, lower case ("en", "hi", "tr"), whatever the region.</summary>
    string LanguageCode { get; }

    /// <summary>Height of the screen in design units.</summary>
    float ScreenHeight { get; }
}
