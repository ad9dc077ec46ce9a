using System.Text.RegularExpressions;
using Umbravox.Platform.Rendering;

namespace Umbravox.Promo;

/// <summary>
/// The promo image resources shipped with the app, by name ("AppCrossPromo/" and a file name
/// without ".png"), decoded once and kept until the library is disposed.
/// </summary>
public sealed partial class PromoIconLibrary(string folder) : IDisposable
{
    /// <summary>Prefix of every promo image resource name.</summary>
    public const string Prefix = "AppCrossPromo/";

    /// <summary>Fallback icon on the iPhone.</summary>
    public const string FallbackAppStore = Prefix + "fallback-app-store";

    /// <summary>Fallback icon on Android and every other platform.</summary>
    public const string FallbackPlayStore = Prefix + "fallback-playstore";

    private readonly Dictionary<string, Sprite?> loaded = new(StringComparer.Ordinal);

    /// <summary>The folder the PNG files are read from.</summary>
    public string Folder { get; } = folder;

    /// <summary>The image resource of that name, or null when the app carries none (or the name is not a plain file name).</summary>
    public Sprite? Get(string name)
    {
        if (loaded.TryGetValue(name, out var sprite)) return sprite;

        // The name comes from the feed: only a plain file name may reach the file system.
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !FileName().IsMatch(name.AsSpan(Prefix.Length))) return null;
        sprite = Sprite.FromFile(Path.Combine(Folder, name[Prefix.Length..] + ".png"));
        loaded[name] = sprite;
        return sprite;
    }

    /// <summary>Frees every decoded picture; images still showing one must be cleared first.</summary>
    public void Dispose()
    {
        foreach (var sprite in loaded.Values) sprite?.Dispose();
        loaded.Clear();
    }

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_.-]{0,79}$")]
    private static partial Regex FileName();
}
