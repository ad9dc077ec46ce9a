/*
 * Checks which icon a promo row shows as shipped files and downloads come and go, and that the
 * store button opens the entry's Android link. Small PNGs of different widths are written to a
 * temporary icon folder, so a sprite's width tells which file it came from. The feed and the icon
 * responses are queued on a ScriptedWebClient, and showing the panel is what starts the downloads.
 * One rig is taken through three openings to follow a failure, a retry and a finished download.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Web;
using Umbravox.Promo;
using Umbravox.Tests.Web;

namespace Umbravox.Tests.Promo;

public sealed class PromoIconTests : IDisposable
{
    private const string FeedUrl = "https://promo.test" + PromoParts.FeedPath;
    private const string IconUrl = "https://promo.test/icons/local.png";

    private readonly string icons = Directory.CreateTempSubdirectory("umbravox-icons-").FullName;

    public PromoIconTests()
    {
        File.WriteAllBytes(Path.Combine(icons, "local.png"), TestImages.Png(4, 4));
        // The two fallbacks differ in width, so a 6 below shows that the Play Store one was chosen
        // and not the App Store one (7).
        File.WriteAllBytes(Path.Combine(icons, "fallback-playstore.png"), TestImages.Png(6, 6));
        File.WriteAllBytes(Path.Combine(icons, "fallback-app-store.png"), TestImages.Png(7, 7));
        // No row may show this one: a width of 9 would mean that a path in an identifier had been
        // followed.
        File.WriteAllBytes(Path.Combine(icons, "secret.png"), TestImages.Png(9, 9));
    }

    public void Dispose() => Directory.Delete(icons, recursive: true);

    [Fact]
    public void ShippedIconsShowAtOnceAndADownloadReplacesThemOncePerEntry()
    {
        var web = new ScriptedWebClient();
        // The third identifier climbs out of the icon folder and back in by name, to a file that
        // does exist; falling back to width 6 therefore shows the path was refused, not merely
        // missing.
        web.EnqueueText(FeedUrl, PromoParts.Feed(
            PromoParts.Entry("Local", iconURL: IconUrl),
            PromoParts.Entry("Plain"),
            PromoParts.Entry("Sneaky", identifier: "../" + Path.GetFileName(icons) + "/secret")));
        // Two answers queued for the same URL, used in order: the first opening gets the 404, the
        // second the picture.
        web.EnqueueHttpError(IconUrl, 404);
        web.EnqueueBody(IconUrl, TestImages.Png(32, 16));
        using var rig = new PromoParts(web, iconFolder: icons);
        rig.App.Step(5);
        var (local, plain, sneaky) = (rig.Rows.ElementAt(0), rig.Rows.ElementAt(1), rig.Rows.ElementAt(2));

        // Own icon by identifier, else the fallback; a feed identifier never reaches outside the folder.
        Assert.Equal(4, local.imageAppIcon!.Sprite!.Width);
        Assert.Equal(6, plain.imageAppIcon!.Sprite!.Width);
        Assert.Equal(6, sneaky.imageAppIcon!.Sprite!.Width);
        Assert.True(local.imageAppIcon.PreserveAspect);

        rig.Promo.Show();
        rig.App.Step(2);
        Assert.Equal(4, local.imageAppIcon.Sprite.Width); // a failed download keeps the icon ...
        Assert.Null(local.Entry!.spriteIconOnline);
        Assert.Contains((LogLevel.Info, $"HTTP 404 from {IconUrl}."), rig.App.Log.Lines);

        rig.Promo.Hide();
        rig.Promo.Show(); // ... and the next opening tries again
        rig.App.Step(2);
        Assert.Equal((32, 16), (local.imageAppIcon.Sprite.Width, local.imageAppIcon.Sprite.Height));
        Assert.Same(local.Entry.spriteIconOnline, local.imageAppIcon.Sprite);
        // The download replaces only what the row displays; the shipped icon from the library
        // stays in spriteAppIcon.
        Assert.Same(rig.Icons.Get(PromoIconLibrary.Prefix + "local"), local.spriteAppIcon);

        // Third opening: the entry already has its downloaded sprite, so the request count below
        // must still be 2.
        rig.Promo.Hide();
        rig.Promo.Show();
        rig.App.Step(2);
        Assert.Equal(2, web.Requests.Count(r => r.Url == IconUrl));
        Assert.Equal(2, rig.App.Messages(LogLevel.Info).Count(m => m == "Downloading Icon: " + IconUrl));
        // Two entries without an icon URL, skipped at each of the three openings: 2 x 3 = 6.
        Assert.Equal(6, rig.App.Messages(LogLevel.Info).Count(m => m == "No Icon URL, skipping icon download"));
        Assert.Empty(rig.App.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheStoreButtonOpensTheAndroidLinkOnTheDesktop()
    {
        var web = new ScriptedWebClient();
        web.EnqueueText(FeedUrl, PromoParts.Feed(PromoParts.Entry("Shop", linkAndroid: "https://store.test/android/shop?id=1")));
        using var rig = new PromoParts(web, iconFolder: icons);
        rig.App.Step(3);
        rig.Promo.OnButtonShowPanel();
        rig.App.Step();

        // Clicks the row's real Button, so the wiring from button to link is tested along with the
        // link itself.
        rig.Promo.appPanels[0].Child("StoreButton")!.Get<Platform.Controls.Button>()!.Click();

        Assert.Equal(["https://store.test/android/shop?id=1"], rig.App.Urls.Opened);
        Assert.Contains((LogLevel.Info, "Opening Store: https://store.test/android/shop?id=1"), rig.App.Log.Lines);
    }
}
