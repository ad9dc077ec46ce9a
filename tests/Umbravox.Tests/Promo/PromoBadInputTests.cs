/*
 * Feeds the promo panel broken, oversized, slow or unusual data through a real HttpWebClient and
 * checks the log line, the rows and the buttons that result. A test maps responses on the loopback
 * server first, then builds PromoParts with the server's address, and steps frames until the feed
 * has settled. Serve holds the response for each kind of unreadable feed. Because requests run in
 * real time beside the frames, the tests wait on conditions with StepUntil and use fixed steps
 * only to show that nothing more happens.
 */
using System.Text;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Web;
using Umbravox.Tests.Web;

namespace Umbravox.Tests.Promo;

/// <summary>Feeds and icons that go wrong in every way, served by a real HTTP server on loopback.</summary>
public sealed class PromoBadInputTests : IDisposable
{
    private readonly LoopbackServer server = new();
    // Only the feed that never answers waits for the short timeout; the others get room for a loaded machine.
    private readonly HttpWebClient client = new(Program.AppName, TimeSpan.FromSeconds(30));
    private readonly HttpWebClient impatient = new(Program.AppName, TimeSpan.FromSeconds(1));

    /// <summary>
    /// The clients go before the server, so none of them is left with a request to a server already
    /// gone.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        impatient.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Pairs a kind, which must match a case in Serve, with a fragment of the expected error. The
    /// fragment "timed out after 1 s" depends on the timeout of the impatient client.
    /// </summary>
    public static TheoryData<string, string> UnreadableFeeds => new()
    {
        { "malformed", "JSON for AppPromoList is malformed" },
        { "entries not a list", "JSON for AppPromoList" },
        { "not an object", "must be an object at the top level" },
        { "too large", "exceeds the limit of 1024 KiB" },
        { "http error", "HTTP 500" },
        { "never answers", "timed out after 1 s" },
        { "not utf-8", "is not valid UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFeeds))]
    public void AFeedThatCannotBeReadLeavesAnErrorLineNoRowsAndTheButtonsHiddenForTheRun(string kind, string error)
    {
        Serve(kind);
        using var rig = new PromoParts(kind == "never answers" ? impatient : client, server.BaseUrl);

        rig.App.StepUntil(rig.FeedSettled, "the feed to settle");
        // Frames counted up to the moment the feed settled; the total is compared with this after
        // the extra steps.
        int framesMeanwhile = rig.Ticks.Frames;
        // Gives a retry the time to appear, if there were one: the error must stay single and the
        // button hidden.
        rig.App.Step(60 * 15);

        var line = Assert.Single(rig.App.Messages(LogLevel.Error));
        Assert.Contains(error, line);
        Assert.Empty(rig.Promo.appPanels);
        Assert.Empty(rig.Content.Children);
        Assert.False(rig.ExploreButton.Shown);
        // No second attempt; a request that timed out may not have reached a server slow to accept it.
        Assert.InRange(server.RequestCount, kind == "never answers" ? 0 : 1, 1);
        // The counter component ran in each of the 900 extra frames, so the failed feed did not
        // stop the scene.
        Assert.Equal(framesMeanwhile + 60 * 15, rig.Ticks.Frames);
        Assert.True(framesMeanwhile > 1, "frames went on while the request was out");
    }

    /// <summary>
    /// The count in the log line is that of the feed's entries, while names and rows cover just
    /// those shown. The "self" entry gives "1 apps" and no row. In the last case "Bare" has no link
    /// and is dropped, and the entry with a null name is listed as an empty name followed by ", ",
    /// hence "2 apps listed in ACP Panel: , " and one row.
    /// </summary>
    [Theory]
    [InlineData("""{"appPromoData": []}""", "0 apps listed in ACP Panel: ", 0)]
    [InlineData("""{"somethingElse": [1, 2]}""", "0 apps listed in ACP Panel: ", 0)]
    [InlineData("""{"appPromoData": [{"identifier": "self", "linkAndroid": "https://store.test/self"}]}""", "1 apps listed in ACP Panel: ", 0)]
    [InlineData("""{"appPromoData": [{"appName": "Bare"}, {"appName": null, "linkAndroid": "https://store.test/x", "extra": {"deep": [1]}}]}""", "2 apps listed in ACP Panel: , ", 1)]
    public void AFeedWithNothingOrLittleToListShowsTheButtonsAndAnEmptyOrShortPanel(string feed, string line, int rows)
    {
        server.MapBody(PromoParts.FeedPath, Encoding.UTF8.GetBytes(feed), "application/json");
        using var rig = new PromoParts(client, server.BaseUrl);

        rig.App.StepUntil(rig.FeedSettled, "the listing");
        // An empty list is still a feed that was read, so the button shows, unlike after an
        // unreadable one.
        Assert.True(rig.ExploreButton.Shown);
        rig.Promo.OnButtonShowPanel();
        rig.App.Step(2);

        Assert.Contains((LogLevel.Info, line), rig.App.Log.Lines);
        Assert.Equal(rows, rig.Promo.appPanels.Count);
        Assert.True(rig.Panel.IsOpen);
        Assert.Empty(rig.App.Messages(LogLevel.Error));
    }

    [Fact]
    public void BadIconsAndLinksLeaveTheirLineAndTheRowAsItWas()
    {
        // Labelled as a PNG but holding HTML: the content has to be judged by its bytes, not by
        // its declared type.
        server.MapBody("/page.png", Encoding.UTF8.GetBytes("<html>not a picture</html>"), "image/png");
        server.MapBody("/huge.png", TestImages.Png(1100, 1100), "image/png");
        // One byte over the limit, the smallest body that must be refused.
        server.MapBody("/heavy.png", new byte[WebImageRequest.MaxBytes + 1], "image/png");
        server.MapBody("/good.png", TestImages.Png(48, 48), "image/png");
        // The order matters: the checks below take the first three rows as the bad ones and the
        // last as the good one. The first three also carry links that are not http.
        var feed = PromoParts.Feed(
            PromoParts.Entry("Page", iconURL: server.Url("/page.png"), linkAndroid: "javascript:alert(1)"),
            PromoParts.Entry("Huge", iconURL: server.Url("/huge.png"), linkAndroid: "file:///etc/passwd"),
            PromoParts.Entry("Heavy", iconURL: server.Url("/heavy.png"), linkAndroid: "market://details?id=x"),
            PromoParts.Entry("Good", iconURL: server.Url("/good.png")));
        server.MapBody(PromoParts.FeedPath, Encoding.UTF8.GetBytes(feed), "application/json");
        using var rig = new PromoParts(client, server.BaseUrl);
        rig.App.StepUntil(rig.FeedSettled, "the listing");
        Assert.True(rig.ExploreButton.Shown);
        // Read before the panel opens and the downloads start, so it is the icon the bad rows must
        // still show afterwards.
        var fallback = rig.Rows.First().imageAppIcon!.Sprite;
        Assert.NotNull(fallback);

        rig.Promo.OnButtonShowPanel();
        // Waits for all four outcomes: three refusals in the log (two "Response from", one "Image
        // from") and the good entry's downloaded sprite. Waiting for the sprite alone could end
        // before the others had been reported.
        rig.App.StepUntil(() => rig.App.Messages(LogLevel.Info).Count(m => m.StartsWith("Response from", StringComparison.Ordinal) || m.StartsWith("Image from", StringComparison.Ordinal)) == 3
            && rig.Rows.Last().Entry!.spriteIconOnline != null, "the icon downloads");

        var info = rig.App.Messages(LogLevel.Info).ToList();
        Assert.Contains(info, m => m == $"Response from {server.Url("/page.png")} is not an image.");
        Assert.Contains(info, m => m == $"Image from {server.Url("/huge.png")} is 1100x1100 pixels; at most 1024x1024 are accepted.");
        Assert.Contains(info, m => m == $"Response from {server.Url("/heavy.png")} exceeds the limit of 2048 KiB.");
        Assert.All(rig.Rows.Take(3), r => Assert.Same(fallback, r.imageAppIcon!.Sprite));
        Assert.Equal(48, rig.Rows.Last().imageAppIcon!.Sprite!.Width);

        foreach (var row in rig.Rows.Take(3)) row.Owner.Child("StoreButton")!.Get<Button>()!.Click();
        // "Opening Store" is logged before the link is checked, so that line alone does not mean a
        // page was opened; the empty list of opened URLs does.
        Assert.Empty(rig.App.Urls.Opened);
        Assert.Equal(3, rig.App.Messages(LogLevel.Warning).Count(m => m.StartsWith("Refused to open '", StringComparison.Ordinal)));
        Assert.Contains((LogLevel.Info, "Opening Store: javascript:alert(1)"), rig.App.Log.Lines);
        Assert.Empty(rig.App.Messages(LogLevel.Error));
    }

    // Every feed answers a little later than at once, so frames are seen to go on while it is out.
    private static readonly TimeSpan Answering = TimeSpan.FromMilliseconds(150);

    /// <summary>
    /// Maps the feed path to the response for one kind. The names must match those in
    /// UnreadableFeeds.
    /// </summary>
    private void Serve(string kind)
    {
        var path = PromoParts.FeedPath;
        switch (kind)
        {
            case "malformed":
                // The text ends inside an open string, as a feed cut off in transit would.
                server.MapBody(path, Encoding.UTF8.GetBytes("""{"appPromoData": [{"appName": "Cut off"""), "application/json", after: Answering);
                break;
            case "entries not a list":
                // Valid JSON, but the list is a single object instead of an array.
                server.MapBody(path, Encoding.UTF8.GetBytes("""{"appPromoData": {"appName": "A", "linkAndroid": "https://store.test/a"}}"""), "application/json", after: Answering);
                break;
            case "not an object":
                server.MapBody(path, Encoding.UTF8.GetBytes("""[{"appName": "A"}]"""), "application/json", after: Answering);
                break;
            case "too large":
                // The padding alone is as long as the limit, so the JSON around it takes the body
                // over. Sent chunked, it has no Content-Length, and the excess can be noticed only
                // while reading.
                server.MapBody(path, Encoding.UTF8.GetBytes("{\"appPromoData\": [], \"pad\": \"" + new string('x', WebTextRequest.MaxBytes) + "\"}"), "application/json", chunked: true, after: Answering);
                break;
            case "http error":
                server.MapBody(path, Encoding.UTF8.GetBytes("oops"), "text/plain", status: 500, after: Answering);
                break;
            case "never answers":
                server.MapSilent(path);
                break;
            case "not utf-8":
                // The bytes 0xFF and 0xFE never occur in UTF-8, so decoding has to fail before the
                // JSON is looked at.
                server.MapBody(path, [0x7B, 0xFF, 0xFE, 0x7D], "application/json", after: Answering);
                break;
        }
    }
}
