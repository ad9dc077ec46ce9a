using SkiaSharp;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// The bundled typefaces by family name. Every family falls back to the sans Latin face (every
/// Turkish letter) and then to the Devanagari face, so one label can mix scripts.
/// </summary>
public sealed class FontLibrary
{
    public const string Sans = "Sans";
    public const string Display = "Display";
    public const string Mono = "Mono";

    private static readonly Lazy<FontLibrary> BundledLibrary = new(() =>
        new FontLibrary(System.IO.Path.Combine(AppContext.BaseDirectory, "resources", "fonts"), new MemoryLog(false)));

    private readonly Dictionary<string, FontFamily> families = [];
    private readonly FontFamily fallback;

    public FontLibrary(string fontFolder, ILog log)
    {
        SKTypeface Load(string file)
        {
            var path = System.IO.Path.Combine(fontFolder, file);
            var face = File.Exists(path) ? SKTypeface.FromFile(path) : null;
            if (face != null) return face;
            log.Error($"Font file {path} is missing or unreadable; using the system default.");
            return SKTypeface.Default;
        }

        var latin = Load("NotoSans-Regular.ttf");
        var latinBold = Load("NotoSans-Bold.ttf");
        var devanagari = Load("NotoSansDevanagari-Regular.ttf");
        var devanagariBold = Load("NotoSansDevanagari-Bold.ttf");
        fallback = new FontFamily([latin, devanagari], [latinBold, devanagariBold]);
        families[Sans] = fallback;
        families[Display] = new FontFamily(
            [Load("NotoSerifDisplay-Regular.ttf"), latin, devanagari],
            [Load("NotoSerifDisplay-Bold.ttf"), latinBold, devanagariBold]);
        families[Mono] = new FontFamily([Load("NotoSansMono-Regular.ttf"), latin, devanagari], [latinBold, devanagariBold]);
    }

    /// <summary>The fonts shipped in resources/fonts beside the executable, loaded once.</summary>
    public static FontLibrary Bundled => BundledLibrary.Value;

    /// <summary>The family of that name, or the sans family for an unknown name.</summary>
    public FontFamily Get(string? name) => name != null && families.TryGetValue(name, out var f) ? f : fallback;

    /// <summary>Adds a family from font files in the font folder, with the usual fallbacks after it.</summary>
    public void Register(string name, FontFamily family) => families[name] = family;
}
