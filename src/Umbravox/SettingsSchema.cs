using Umbravox.Platform.Settings;

namespace Umbravox;

/// <summary>The settings this app declares, with their built-in values, and typed reads of them.</summary>
public static class SettingsSchema
{
    public const string PromoServerKey = "PromoServer";
    public const string WebsiteHostKey = "WebsiteHost";
    public const string StoreHostKey = "StoreHost";
    public const string AndroidAppIdKey = "AndroidAppId";
    public const string ShareLinkAndroidKey = "ShareLinkAndroid";
    public const string ShareLinkIphoneKey = "ShareLinkIphone";

    /// <summary>Every setting, in the order the usage texts list them.</summary>
    public static readonly IReadOnlyList<SettingDefinition> All =
    [
        // Base address of the promo feed's server; the feed path is appended.
        new(PromoServerKey, SettingKind.FetchAddress, ""),
        // The maker's web site, which holds the privacy-policy page.
        new(WebsiteHostKey, SettingKind.OpenAddress, "https://umbravox.example"),
        // The store whose details page is opened for rating.
        new(StoreHostKey, SettingKind.OpenAddress, "https://play.google.com"),
        // The app's package identifier in the Android store.
        new(AndroidAppIdKey, SettingKind.PackageId, "example.umbravox.app"),
        // Links to the two phone editions, appended to every export.
        new(ShareLinkAndroidKey, SettingKind.Link, "https://umbravox.example/get/android"),
        new(ShareLinkIphoneKey, SettingKind.Link, "https://umbravox.example/get/iphone"),
    ];

    /// <summary>The settings at their built-in values.</summary>
    public static AppSettings BuiltIn() => new(All);

    extension(AppSettings settings)
    {
        /// <summary>Base address of the promo feed's server, https (or http to this machine); empty: no feed.</summary>
        public string PromoServer => settings[PromoServerKey];

        /// <summary>Base address of the maker's web site, which holds the privacy-policy page.</summary>
        public string WebsiteHost => settings[WebsiteHostKey];

        /// <summary>Base address of the store whose details page is opened for rating.</summary>
        public string StoreHost => settings[StoreHostKey];

        /// <summary>The app's package identifier in the Android store.</summary>
        public string AndroidAppId => settings[AndroidAppIdKey];

        /// <summary>Link to the Android edition, appended to every export.</summary>
        public string ShareLinkAndroid => settings[ShareLinkAndroidKey];

        /// <summary>Link to the iPhone edition.</summary>
        public string ShareLinkIphone => settings[ShareLinkIphoneKey];
    }
}
