/*
 * Checks when the promo feed is requested, using a scripted web client whose reachability can be
 * switched and which counts checks and requests. Time is the scene's own, advanced by Step, so the
 * retry interval is tested without real waiting.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Web;

namespace Umbravox.Tests.Promo;

public sealed class PromoAttemptTests
{
    [Fact]
    public void OfflineItTriesEveryTenSecondsAndTheFirstOnlineAttemptFetchesOnce()
    {
        var web = new ScriptedWebClient { InternetReachable = false };
        using var rig = new PromoParts(web);
        var attempts = new List<double>();
        double fetchedAt = -1;
        int checks = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            rig.App.Step();
            // Times are rounded to a tenth below, since frame times need not fall exactly on a
            // whole second.
            double now = rig.App.Scene.Time.Time;
            // A rise in the check counter marks an attempt, whether or not a request follows.
            if (web.ReachabilityChecks != checks)
            {
                checks = web.ReachabilityChecks;
                attempts.Add(Math.Round(now, 1));
            }

            if (fetchedAt < 0 && web.Requests.Count > 0) fetchedAt = Math.Round(now, 1);
            // Back online at 25 s, between two attempts: those at 0, 10 and 20 s fail with a
            // warning, and the one at 30 s fetches. The loop goes on after that to show that no
            // further attempt follows.
            if (now >= 25) web.InternetReachable = true;
        }

        Assert.Equal([0.0, 10.0, 20.0, 30.0], attempts);
        Assert.Equal(30.0, fetchedAt);
        Assert.Single(web.Requests);
        Assert.Equal(3, rig.App.Messages(LogLevel.Warning).Count(m => m == "Error. Check internet connection!"));
        Assert.False(rig.ExploreButton.Shown);
    }

    [Fact]
    public void WithoutAPromoServerNothingIsFetchedOrRetried()
    {
        var web = new ScriptedWebClient();
        using var rig = new PromoParts(web, promoServer: "");

        // Long enough for retries to show; zero reachability checks prove that the run stops
        // before it looks at the network.
        rig.App.Step(60 * 30);

        Assert.Equal("", rig.Promo.jsonURL);
        Assert.Equal(["No URL defined. Aborting JSON download."], rig.App.Messages(LogLevel.Error));
        Assert.Equal(0, web.ReachabilityChecks);
        Assert.Empty(web.Requests);
        Assert.False(rig.ExploreButton.Shown);
    }

    [Fact]
    public void AFeedOnThisMachineIsFetchedWhileOffline()
    {
        var web = new ScriptedWebClient { InternetReachable = false };
        using var rig = new PromoParts(web, promoServer: "http://127.0.0.1:9");

        rig.App.Step();

        // A loopback address needs no internet, so the request goes out on the first step without
        // a connection warning.
        Assert.Equal(["http://127.0.0.1:9" + PromoParts.FeedPath], web.Requests.Select(r => r.Url));
        Assert.Empty(rig.App.Messages(LogLevel.Warning));
    }
}
