/*
 * Runs Program.Main in the test process with a script that opens settings, shows the promo panel,
 * dumps the scene tree and takes a screenshot. The results are then checked from outside: exit
 * code, log file, tree dump and one pixel of the picture. A local file server supplies the feed
 * and icons, and a temporary folder holds the script, the app's data and the output. Each theory
 * row repeats the run in another language, where both the caption and the app names must be
 * translated.
 */
using System.Globalization;
using System.Text.Json;
using SkiaSharp;
using Umbravox.Samples.PromoServer;
using Umbravox.Tests.Hosting;

namespace Umbravox.Tests.Promo;

/// <summary>The whole app, headless, pointed at the sample promo server, opening the panel as a user would.</summary>
[Collection(InProcessAppCollection.Name)]
public sealed class PromoAppRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-promo-").FullName;
    private readonly StaticFileServer server = new(Path.Combine(AppContext.BaseDirectory, "promo"), 0);

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("en-GB", "Explore our other apps", "Moonlit Almanac, Pocket Theremin, Candle Hour, Star Lantern, ")]
    [InlineData("tr-TR", "Diğer uygulamalarımıza göz atın", "Ay Işığı Almanağı, Cep Theremini, Mum Saati, Yıldız Feneri, ")]
    [InlineData("hi-IN", "हमारे अन्य ऐप्स का पता लगाएं", "चाँदनी पंचांग, पॉकेट थेरेमिन, मोमबत्ती घड़ी, तारा लालटेन, ")]
    public void TheSampleFeedFillsThePanelWithDownloadedIcons(string culture, string caption, string names)
    {
        // Script, dump, screenshot and data directory share this folder, which Dispose deletes
        // once the server has stopped.
        var script = Path.Combine(folder, "script.txt");
        var shot = Path.Combine(folder, "promo.png");
        File.WriteAllLines(script,
        [
            "wait 1",
            "tap @GhostController.OnButtonOpenSettings",
            $"expect-text {caption}",
            "tap @AppCrossPromo.OnButtonShowPanel",
            // Room for the four icon downloads on a loaded machine.
            "wait 3",
            $"dump {folder}/tree.json",
            $"screenshot {shot}",
        ]);

        // The server address is passed as a setting, so the app fetches from the local server;
        // --realtime goes with the script's waits, which must leave real time for the downloads.
        var (code, stderr) = Run(culture, "--headless", "--realtime", "--data-dir", folder, "--set", "PromoServer=" + server.BaseUrl, "--script", script);

        Assert.True(code == 0, stderr);
        var log = File.ReadAllLines(Path.Combine(folder, "umbravox.log"));
        // The count covers the whole feed, while the names cover only what is listed: 6 entries,
        // but four names, each followed by ", ".
        Assert.Contains(log, l => l.EndsWith("INFO 6 apps listed in ACP Panel: " + names, StringComparison.Ordinal));
        // One download per listed app; the two entries left out must not cause any.
        Assert.Equal(4, log.Count(l => l.Contains("INFO Downloading Icon: " + server.BaseUrl + "/appdata/appCrossPromo/icons/", StringComparison.Ordinal)));
        // The axis meters say once each that this machine has no accelerometer; nothing else may warn.
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal)
            || (l.Contains(" WARNING ", StringComparison.Ordinal) && !l.EndsWith("Accelerometer not supported", StringComparison.Ordinal)));

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "tree.json")));
        // Rows are found by their scene path and must be open, so a row that exists but is hidden
        // does not count.
        var rows = dump.RootElement.GetProperty("nodes").EnumerateArray()
            .Where(n => n.GetProperty("path").GetString() == "/Root/PromoPanel/Card/List/Content/AppRow" && n.GetProperty("open").GetBoolean())
            .ToList();
        Assert.Equal(4, rows.Count);

        // The first row's icon shows the downloaded moon icon (violet), not the green fallback.
        using var bitmap = SKBitmap.Decode(shot);
        // The dump's rectangles are in layout units on a 540-wide screen, the picture in pixels: a
        // 1080-pixel-wide shot would give a scale of 2.
        float scale = bitmap.Width / 540f;
        var rect = rows[0].GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // Samples a point inside the icon: 78 units (22 + 56) right of the row's left edge and 46
        // above its vertical middle. A change to the row's layout moves the icon away from this
        // point.
        var pixel = bitmap.GetPixel((int)((rect[0] + 22 + 56) * scale), (int)((rect[1] + rect[3] / 2 - 46) * scale));
        Assert.True(pixel.Blue > pixel.Green + 20, $"icon pixel {pixel} is not the downloaded icon");
    }

    /// <summary>
    /// Runs the app under the given culture and captures stderr. Console.Error is shared by the
    /// whole process, so the old values are put back in finally, even if Main throws; otherwise
    /// later tests would write into this capture.
    /// </summary>
    private static (int Code, string Stderr) Run(string culture, params string[] args)
    {
        var (ui, current, error) = (CultureInfo.CurrentUICulture, CultureInfo.CurrentCulture, Console.Error);
        var capture = new StringWriter();
        CultureInfo.CurrentUICulture = CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Console.SetError(capture);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished before the captured
            // text is read.
            return (Program.Main(args), capture.ToString());
        }
        finally
        {
            (CultureInfo.CurrentUICulture, CultureInfo.CurrentCulture) = (ui, current);
            Console.SetError(error);
        }
    }
}
