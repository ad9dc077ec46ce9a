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
    /// Starts reading the fonts, and readying them for shaping, on a worker thread while the rest of
    /// the app starts.
    /// </summary>
    public void Preload() => ThreadPool.QueueUserWorkItem(static library => library.Warm(), this, preferLocal: false);

    // Shaping once in every face also builds its shaper and glyph coverage, which the first frame would otherwise wait for.
    private void Warm()
    {
        foreach (var family in families.Value.Values) ShapedText.Shape("Ağ अ <b>Ağ अ</b>", family);
    }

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
