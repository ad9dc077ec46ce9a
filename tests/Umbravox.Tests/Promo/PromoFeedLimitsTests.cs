/*
 * Checks that a bad entry costs only itself, that a long feed is cut at 100 entries, and that icon
 * downloads are limited to four at a time. Responses are queued on a ScriptedWebClient before
 * PromoParts is built, then frames are stepped until the feed has settled. The results are read
 * from the rows, the warnings and the client's list of requests.
 */
using System.Text;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Web;
using Umbravox.Promo;
using Umbravox.Tests.Web;

namespace Umbravox.Tests.Promo;

/// <summary>What one bad entry costs, and how much of a huge feed is taken.</summary>
[Collection("App")]
public sealed class PromoFeedLimitsTests
{
    private const string FeedUrl = "https://promo.test" + PromoParts.FeedPath;

    [Fact]
    public void AnEntryOfAWrongShapeOrANullIsLeftOutWithALineAndTheRestAreListed()
    {
        var web = new ScriptedWebClient();
        // Entries 1, 2 and 4, counted from zero, are bad: a number as the name, a null and a bare
        // string. Entry 3 has a null inside an unknown field, which must do no harm.
        web.EnqueueText(FeedUrl, """
            {"appPromoData": [
              {"identifier": "a", "appName": "Alpha", "linkAndroid": "https://store.test/a"},
              {"identifier": "b", "appName": 5, "linkAndroid": "https://store.test/b"},
              null,
              {"identifier": "c", "appName": "Charlie", "linkAndroid": "https://store.test/c", "extra": [null]},
              "just a text",
              {"identifier": "d", "appName": "Delta", "linkAndroid": "https://store.test/d"}
            ]}
            """);
        using var rig = new PromoParts(web);
        rig.App.StepUntil(rig.FeedSettled, "the listing");

        Assert.Equal(["Alpha", "Charlie", "Delta"], rig.Rows.Select(r => r.textTitle!.Text));
        // One warning per entry left out, in feed order and numbered by position in the feed, not
        // by row: Charlie is entry 3 but the second row.
        var lines = rig.App.Messages(LogLevel.Warning).ToList();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("Promo feed entry 1 is left out: JSON for AppPromoData", lines[0]);
        Assert.Equal("Promo feed entry 2 is null; it is left out.", lines[1]);
        Assert.StartsWith("Promo feed entry 4 is left out: JSON for AppPromoData must be an object", lines[2]);
        // A bad entry is a warning and not an error, so the feed still counts as read and the
        // button shows.
        Assert.Empty(rig.App.Messages(LogLevel.Error));
        Assert.True(rig.ExploreButton.Shown);
    }

    [Fact]
    public void OfAHugeFeedTheFirstHundredEntriesAreTakenAndTheContentFitsTheRowsShown()
    {
        // Entry 3 is the app itself: it uses up one of the 100 places but gets no row.
        var entries = Enumerable.Range(0, 4000).Select(i => (object)PromoParts.Entry("App" + i, identifier: i == 3 ? "self" : null)).ToArray();
        var web = new ScriptedWebClient();
        web.EnqueueText(FeedUrl, PromoParts.Feed(entries));
        using var rig = new PromoParts(web);
        rig.App.StepUntil(rig.FeedSettled, "the listing");

        // Entries 0 to 99 are taken and entry 3 is hidden, which leaves 99 rows ending with App99.
        // The content height must follow those 99 rows, not 100 or 4000.
        Assert.Equal(99, rig.Promo.appPanels.Count);
        Assert.Equal("App99", rig.Rows.Last().textTitle!.Text);
        Assert.Equal(99 * rig.Promo.AppPanelHeight, rig.Content.WorldRect.Height, 3);
        Assert.Contains((LogLevel.Warning, "The promo feed holds 4000 entries; the first 100 readable ones are taken."), rig.App.Log.Lines);
    }

    [Fact]
    public void AtMostFourIconDownloadsRunAtOnceAndEveryIconArrives()
    {
        var web = new ScriptedWebClient();
        var entries = Enumerable.Range(0, 10).Select(i => (object)PromoParts.Entry("App" + i, iconURL: $"https://promo.test/icons/{i}.png")).ToArray();
        web.EnqueueText(FeedUrl, PromoParts.Feed(entries));
        // A response that needs several polls keeps its request open over some frames, so
        // overlapping downloads can be seen.
        for (int i = 0; i < 10; i++) web.EnqueueBody($"https://promo.test/icons/{i}.png", TestImages.Png(8, 8), polls: 3);
        using var rig = new PromoParts(web);
        rig.App.StepUntil(rig.FeedSettled, "the listing");

        rig.Promo.OnButtonShowPanel();
        int most = 0;
        // Ends when the last icon has arrived; the bound of 60 frames keeps a download that never
        // finishes from looping forever, and the check after the loop then fails.
        for (int frame = 0; frame < 60 && rig.Rows.Any(r => r.Entry!.spriteIconOnline == null); frame++)
        {
            // Requests not yet disposed count as running; they are sampled before each step, and
            // the highest count is kept.
            most = Math.Max(most, web.Requests.Count(r => r is WebImageRequest && !r.IsDisposed));
            rig.App.Step();
        }

        // Exactly four: more would break the limit, and fewer would mean the downloads do not run
        // side by side.
        Assert.Equal(4, most);
        Assert.All(rig.Rows, r => Assert.NotNull(r.Entry!.spriteIconOnline));
        // Ten requests for ten icons, so none was fetched twice while waiting for its turn.
        Assert.Equal(10, web.Requests.Count(r => r is WebImageRequest));
    }
}
