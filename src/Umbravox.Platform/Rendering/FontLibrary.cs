using SkiaSharp;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// The bundled typefaces by family name. Every family falls back to the sans Latin face (every
/// Turkish letter) and then to the Devanagari face, so one label can mix scripts. The files are
/// read on first use, or on a worker thread after Preload.
/// </summary>
public sealed class FontLibrary
{
    public const string Sans = "Sans";
    public const string Display = "Display";
    public const string Mono = "Mono";

    private static readonly FontLibrary BundledLibrary =
        new(System.IO.Path.Combine(AppContext.BaseDirectory, "resources", "fonts"), new MemoryLog(false));

    private readonly Lazy<Dictionary<string, FontFamily>> families;

    public FontLibrary(string fontFolder, ILog log) => families = new(() => LoadFamilies(fontFolder, log));

    /// <summary>The fonts shipped in resources/fonts beside the executable.</summary>
    public static FontLibrary Bundled => BundledLibrary;

    /// <summary>
    /// Starts reading the fonts on a worker thread: Skia's first typeface scans the system's font
    /// folders, which takes a good part of start-up, so it runs while the rest of the app starts.
    /// </summary>
    public void Preload() => ThreadPool.QueueUserWorkItem(static library => _ = library.families.Value, this, preferLocal: false);

    /// <summary>The family of that name, or the sans family for an unknown name.</summary>
    public FontFamily Get(string? name)
    {
        var all = families.Value;
        return name != null && all.TryGetValue(name, out var f) ? f : all[Sans];
    }

    private static Dictionary<string, FontFamily> LoadFamilies(string fontFolder, ILog log)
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
        return new Dictionary<string, FontFamily>
        {
            [Sans] = new([latin, devanagari], [latinBold, devanagariBold]),
            [Display] = new([Load("NotoSerifDisplay-Regular.ttf"), latin, devanagari], [Load("NotoSerifDisplay-Bold.ttf"), latinBold, devanagariBold]),
            [Mono] = new([Load("NotoSansMono-Regular.ttf"), latin, devanagari], [latinBold, devanagariBold]),
        };
    }
}
