/*
 * Renders two fixed sets of icon designs into two folders named on the command line. Main checks
 * the argument count, then calls Write once per set, which renders, saves and reports the designs
 * one after another. A wrong count ends with exit code 2 before any folder is touched.
 */
namespace Umbravox.PromoIcons;

/// <summary>Writes the app's fallback promo icons and the icons of the sample promo feed.</summary>
public static class Program
{
    /// <summary>
    /// SVG path data in the 24-unit box that IconDesign.Render scales. Both fallbacks share it, so
    /// a change here alters both.
    /// </summary>
    private const string Bag = "M5 8.5h14l-1.3 11.5H6.3z M9 8.5V7a3 3 0 0 1 6 0v1.5 M9.5 13.5l2.5 2.5l2.5-2.5";

    /// <summary>Shipped with the app: shown until a row's own icon has downloaded.</summary>
    private static readonly IconDesign[] Fallbacks =
    [
        new("fallback-playstore", 128, "#163A2C", "#08130F", "#39FF88", Bag),
        new("fallback-app-store", 128, "#1D2C44", "#0A0F18", "#8FC8FF", Bag),
    ];

    /// <summary>Served by samples/PromoServer: the icons of the made-up apps in the sample feed.</summary>
    private static readonly IconDesign[] Samples =
    [
        new("moonlit-almanac", 256, "#2A2456", "#0D0B1E", "#F3E7A8", "M15.5 4.5a7.8 7.8 0 1 0 4 12.5a6.3 6.3 0 1 1-4-12.5z M18 4v3 M16.5 5.5h3"),
        new("pocket-theremin", 256, "#0F4A4A", "#061616", "#6CF2E0", "M3 12c1.5-5 3-5 4.5 0s3 5 4.5 0s3-5 4.5 0s3 5 4.5 0 M7.5 20v-2 M12 20v-4 M16.5 20v-2"),
        new("candle-hour", 256, "#4A2A10", "#140A04", "#FFB23E", "M9 11h6v9H9z M12 11V9.5 M12 3.5c-2 2.3-2.2 3.8-1.3 5c.6.8 2 .8 2.6 0c.9-1.2.7-2.7-1.3-5z M7 20h10"),
        new("star-lantern", 256, "#123047", "#050C14", "#FFFFFF", "M12 3l2.3 5.2l5.7.6l-4.3 3.8l1.3 5.6L12 15.3l-5 2.9l1.3-5.6L4 8.8l5.7-.6z"),
        new("tide-ledger", 256, "#0E2F4F", "#04101C", "#9ED8FF", "M3 15c2 0 2.5-1.5 4.5-1.5S10 15 12 15s2.5-1.5 4.5-1.5S19 15 21 15 M3 19c2 0 2.5-1.5 4.5-1.5S10 19 12 19s2.5-1.5 4.5-1.5S19 19 21 19 M12 4v7 M9 8l3 3l3-3"),
    ];

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: dotnet run --project tools/Umbravox.PromoIcons -- APP_ICON_DIR SAMPLE_ICON_DIR");
            Console.Error.WriteLine("  e.g. -- src/Umbravox/resources/promo samples/promo/appdata/appCrossPromo/icons");
            return 2;
        }

        // The arguments are told apart by position only; swapped folders would receive each
        // other's icons without an error.
        Write(args[0], Fallbacks);
        Write(args[1], Samples);
        return 0;
    }

    private static void Write(string folder, IconDesign[] designs)
    {
        // Creates missing parents too and does nothing if the folder exists, so the tool can be
        // run again. Icons of the same name are replaced, but files of designs that were removed
        // or renamed stay behind.
        Directory.CreateDirectory(folder);
        foreach (var design in designs)
        {
            var path = Path.Combine(folder, design.Name + ".png");
            // Rendering comes before writing, so a glyph that cannot be parsed throws without
            // leaving an empty file; icons written earlier remain.
            var png = design.Render();
            File.WriteAllBytes(path, png);
            Console.WriteLine($"{path} ({design.Size}x{design.Size}, {png.Length} bytes)");
        }
    }
}
