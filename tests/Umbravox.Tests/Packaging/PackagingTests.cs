/*
 * Compares the packaged icons, desktop entry and metainfo, copied to a "packaging" folder beside
 * the test assembly, with what the app's own code yields. Icons are compared pixel by pixel with
 * freshly drawn ones, and the text files with the desktop id and the assembly version. A change to
 * the art, the id or the version therefore fails here until the packaged files follow.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using SkiaSharp;
using Umbravox.Platform.Rendering;

namespace Umbravox.Tests.Packaging;

/// <summary>The files the Linux package ships beside the app: they must say what the app itself says.</summary>
public sealed class PackagingTests
{
    private const string Id = Program.DesktopId;
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "packaging");

    [Fact]
    public void TheThemeIconsAreTheWindowIconAtEverySize()
    {
        foreach (int size in AppIconArt.Sizes)
        {
            var path = Path.Combine(Folder, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png");
            using var shipped = SKBitmap.Decode(path) ?? throw new InvalidOperationException($"{path} is missing or not a PNG.");
            using var drawn = SKBitmap.Decode(AppIcon.Art.Png(size));
            Assert.Equal((size, size), (shipped.Width, shipped.Height));
            // Largest difference in any one channel, alpha included, over the whole icon; up to 2
            // of 255 is tolerated, so the match need not be bit-exact.
            int worst = 0;
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    SKColor a = shipped.GetPixel(x, y), b = drawn.GetPixel(x, y);
                    worst = Math.Max(worst, Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha))));
                }
            }

            Assert.True(worst <= 2, $"the {size} px icon differs by {worst}: run tools/Umbravox.AppIcons again");
        }
    }

    [Fact]
    public void TheDesktopEntryAndTheMetainfoNameTheAppItsIconAndItsVersion()
    {
        var entry = File.ReadAllText(Path.Combine(Folder, Id + ".desktop"));
        // Multiline lets ^ and $ match at line ends, so the key must fill a line of its own;
        // Regex.Escape keeps any dot in the id literal.
        Assert.Matches(new Regex("^Icon=" + Regex.Escape(Id) + "$", RegexOptions.Multiline), entry);
        Assert.Matches(new Regex("^StartupWMClass=" + Regex.Escape(Id) + "$", RegexOptions.Multiline), entry);

        var metainfo = XDocument.Load(Path.Combine(Folder, Id + ".metainfo.xml")).Root!;
        Assert.Equal(Id, metainfo.Element("id")!.Value);
        Assert.Equal(Id + ".desktop", metainfo.Element("launchable")!.Value);
        var version = typeof(Program).Assembly.GetName().Version!;
        // Takes the first release element, so a new release must be added at the top of the list.
        var newest = metainfo.Element("releases")!.Elements("release").First().Attribute("version")!.Value;
        // Three parts of the assembly version count; the fourth, the revision, is left out.
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", newest);
    }
}
