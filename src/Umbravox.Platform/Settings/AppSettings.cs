using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.RegularExpressions;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Web;

namespace Umbravox.Platform.Settings;

/// <summary>
/// The app's configuration, from resources/settings.json and --set, for the settings the app declares:
/// each value is either empty (the feature that uses it is off) or valid for its kind; base addresses
/// carry no trailing slash.
/// </summary>
public sealed partial class AppSettings
{
    /// <summary>Name of the settings file inside the resources folder.</summary>
    public const string FileName = "settings.json";

    private readonly Dictionary<string, SettingDefinition> schema;
    private readonly Dictionary<string, string> values;

    /// <summary>The declared settings at their built-in values.</summary>
    public AppSettings(IReadOnlyList<SettingDefinition> schema)
    {
        this.schema = schema.ToDictionary(d => d.Name, StringComparer.Ordinal);
        values = schema.ToDictionary(d => d.Name, d => d.BuiltIn, StringComparer.Ordinal);
        Keys = [.. schema.Select(d => d.Name)];
    }

    /// <summary>The setting names, as used in settings.json and by --set.</summary>
    public IReadOnlyList<string> Keys { get; }

    /// <summary>The settings file next to the executable: resources/settings.json.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "resources", FileName);

    /// <summary>The value of a declared setting; throws for a name the app did not declare.</summary>
    public string this[string key] =>
        values.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"No setting '{key}' is declared.");

    /// <summary>Reads the settings file; a missing or unreadable file, or a bad entry, is logged and the built-in value kept.</summary>
    public static AppSettings Load(string path, IReadOnlyList<SettingDefinition> schema, ILog log)
    {
        var settings = new AppSettings(schema);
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
                if (!settings.schema.ContainsKey(entry.Name))
                    log.Warning($"Settings file {path}: unknown setting '{entry.Name}' ignored. Known settings: {string.Join(", ", settings.Keys)}.");
                else if (entry.Value.ValueKind != JsonValueKind.String)
                    log.Error($"Settings file {path}: '{entry.Name}' must be a text; the built-in value is kept.");
                else if (!settings.TrySet(entry.Name, entry.Value.GetString()!, out var error))
                    log.Error($"Settings file {path}: {error} The built-in value is kept.");
            }
        }
        catch (JsonException exception)
        {
            log.Error($"Settings file {path} is not valid JSON ({exception.Message}); using the built-in settings.");
            return new AppSettings(schema);
        }

        return settings;
    }

    /// <summary>Applies one "KEY=VALUE" text, as given to --set; false with a message for a usage error when it does not apply.</summary>
    public bool TrySet(string assignment, [NotNullWhen(false)] out string? error)
    {
        var equals = assignment.IndexOf('=');
        if (equals <= 0)
        {
            error = $"Expected KEY=VALUE, got '{assignment}'. Keys: {string.Join(", ", Keys)}.";
            return false;
        }

        return TrySet(assignment[..equals], assignment[(equals + 1)..], out error);
    }

    /// <summary>Sets one setting by name; an empty value switches its use off; false with a message when the key is unknown or the value invalid.</summary>
    public bool TrySet(string key, string value, [NotNullWhen(false)] out string? error)
    {
        if (!schema.TryGetValue(key, out var definition))
        {
            error = $"Unknown setting '{key}'. Keys: {string.Join(", ", Keys)}.";
            return false;
        }

        string accepted = value;
        switch (definition.Kind)
        {
            case SettingKind.FetchAddress:
            case SettingKind.OpenAddress:
                if (!TryBaseAddress(key, value, fetch: definition.Kind == SettingKind.FetchAddress, out accepted, out error)) return false;
                break;
            case SettingKind.PackageId:
                if (value.Length > 0 && !PackageId().IsMatch(value))
                {
                    error = $"{key} must be a dotted package identifier such as com.example.app, got '{value}'.";
                    return false;
                }
                break;
            default:
                if (!TryLink(key, value, out error)) return false;
                break;
        }

        values[key] = accepted;
        error = null;
        return true;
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
