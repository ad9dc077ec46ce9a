namespace Umbravox.Platform.Settings;

/// <summary>What a setting's value must be; an empty value always means the feature that uses it is off.</summary>
public enum SettingKind
{
    /// <summary>A base address the app fetches from: https, or plain http to this machine; no query.</summary>
    FetchAddress,

    /// <summary>A base address the app opens in the browser: http or https; no query.</summary>
    OpenAddress,

    /// <summary>A whole http or https address, shown or opened as it is.</summary>
    Link,

    /// <summary>A dotted package identifier, such as com.example.app.</summary>
    PackageId,
}
