using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.RegularExpressions;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Web;

namespace Umbravox.Platform.Settings;

/// <summary>The app's configuration: web addresses, the store id and the share links, from resources/settings.json and --set.</summary>
/// <remarks>Every value is either empty (the feature that uses it is off) or valid for its use; base addresses carry no trailing slash.</remarks>
public sealed partial class AppSettings
{
    /// <summary>Name of the settings file inside the resources folder.</summary>
    public const string FileName = "settings.json";

    private static readonly string[] KeyNames =
        [nameof(PromoServer), nameof(WebsiteHost), nameof(StoreHost), nameof(AndroidAppId), nameof(ShareLinkAndroid), nameof(ShareLinkIphone)];

    /// <summary>The setting names, as used in settings.json and by --set.</summary>
    public static IReadOnlyList<string> Keys => KeyNames;

    /// <summary>The settings file next to the executable: resources/settings.json.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "resources", FileName);

    /// <summary>Base address of the promo feed's server, https (or http to this machine); the feed path is appended.</summary>
    public string PromoServer { get; private set; } = "";

    /// <summary>Base address of the maker's web site, which holds the privacy-policy page.</summary>
    public string WebsiteHost { get; private set; } = "https://umbravox.example";

    /// <summary>Base address of the store whose details page is opened for rating.</summary>
    public string StoreHost { get; private set; } = "https://play.google.com";

    /// <summary>The app's package identifier in the Android store (dotted, like "com.example.app").</summary>
    public string AndroidAppId { get; private set; } = "example.umbravox.app";

    /// <summary>Link to the Android edition, appended to every export.</summary>
    public string ShareLinkAndroid { get; private set; } = "https://umbravox.example/get/android";

    /// <summary>Link to the iPhone edition.</summary>
    public string ShareLinkIphone { get; private set; } = "https://umbravox.example/get/iphone";

    /// <summary>Reads the settings file; a missing or unreadable file, or a bad entry, is logged and the built-in value kept.</summary>
    public static AppSettings Load(string path, ILog log)
    {
        var settings = new AppSettings();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Settings file {path} could not be read ({exception.Message}); using the built-in settings.");
            return settings;
        }

        try
        {
            using var document = JsonDocument.Parse(text.TrimStart('\uFEFF'), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Settings file {path} must hold a JSON object; using the built-in settings.");
                return settings;
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (!KeyNames.Contains(entry.Name, StringComparer.Ordinal))
                    log.Warning($"Settings file {path}: unknown setting '{entry.Name}' ignored. Known settings: {string.Join(", ", KeyNames)}.");
                else if (entry.Value.ValueKind != JsonValueKind.String)
                    log.Error($"Settings file {path}: '{entry.Name}' must be a text; the built-in value is kept.");
                else if (!settings.TrySet(entry.Name, entry.Value.GetString()!, out var error))
                    log.Error($"Settings file {path}: {error} The built-in value is kept.");
            }
        }
        catch (JsonException exception)
        {
            log.Error($"Settings file {path} is not valid JSON ({exception.Message}); using the built-in settings.");
            return new AppSettings();
        }

        return settings;
    }

    /// <summary>Applies one "KEY=VALUE" text, as given to --set; false with a message for a usage error when it does not apply.</summary>
    public bool TrySet(string assignment, [NotNullWhen(false)] out string? error)
    {
        var equals = assignment.IndexOf('=');
        if (equals <= 0)
        {
            error = $"Expected KEY=VALUE, got '{assignment}'. Keys: {string.Join(", ", KeyNames)}.";
            return false;
        }

        return TrySet(assignment[..equals], assignment[(equals + 1)..], out error);
    }

    /// <summary>Sets one setting by name; an empty value switches its use off; false with a message when the key is unknown or the value invalid.</summary>
    public bool TrySet(string key, string value, [NotNullWhen(false)] out string? error)
    {
        switch (key)
        {
            case nameof(PromoServer):
                if (!TryBaseAddress(key, value, fetch: true, out var promo, out error)) return false;
                PromoServer = promo;
                return true;
            case nameof(WebsiteHost):
                if (!TryBaseAddress(key, value, fetch: false, out var website, out error)) return false;
                WebsiteHost = website;
                return true;
            case nameof(StoreHost):
                if (!TryBaseAddress(key, value, fetch: false, out var store, out error)) return false;
                StoreHost = store;
                return true;
            case nameof(AndroidAppId):
                if (value.Length > 0 && !PackageId().IsMatch(value))
                {
                    error = $"{key} must be a dotted package identifier such as com.example.app, got '{value}'.";
                    return false;
                }

                AndroidAppId = value;
                error = null;
                return true;
            case nameof(ShareLinkAndroid):
                if (!TryLink(key, value, out error)) return false;
                ShareLinkAndroid = value;
                return true;
            case nameof(ShareLinkIphone):
                if (!TryLink(key, value, out error)) return false;
                ShareLinkIphone = value;
                return true;
            default:
                error = $"Unknown setting '{key}'. Keys: {string.Join(", ", KeyNames)}.";
                return false;
        }
    }

    private static bool TryBaseAddress(string key, string value, bool fetch, out string normalised, [NotNullWhen(false)] out string? error)
    {
        normalised = "";
        error = null;
        if (value.Length == 0) return true;

        var valid = fetch ? WebAddress.CheckFetch(value, out var uri, out _) : WebAddress.CheckOpen(value, out uri, out _);
        if (!valid || uri!.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = fetch
                ? $"{key} must be an https base address without query (plain http only to this machine), got '{value}'."
                : $"{key} must be an http or https base address without query, got '{value}'.";
            return false;
        }

        normalised = value.TrimEnd('/');
        return true;
    }

    private static bool TryLink(string key, string value, [NotNullWhen(false)] out string? error)
    {
        error = null;
        if (value.Length == 0 || WebAddress.CheckOpen(value, out _, out _)) return true;
        error = $"{key} must be an http or https address, got '{value}'.";
        return false;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageId();
}
