/*
 * Plays whole starts of the app, with its clock run on in steps of 0.05 s, to see when the rating
 * panel opens. A start raises the stored timesopened count, and about 61 s in the panel opens if
 * the count is a multiple of showPopupSessions, nothing has been stored under rated and the
 * internet can be reached. Start chains such runs by returning the reopened preferences for the
 * next one. PanelOpen reads the panel through a static instance, so it speaks for the app started
 * last.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;
using Umbravox.Shell;

namespace Umbravox.Tests.Shell;

/// <summary>The start count and when the rating panel asks, across starts, offline, declined and accepted.</summary>
public sealed class RatingTests
{
    // Coarse frames: the prompt waits a minute.
    private const float Dt = 0.05f;

    private static bool PanelOpen => AppSpecific.Instance.screenRatingSystem!.IsOpen;

    /// <summary>One start of the app on the preferences of the last, run for seconds of app time.</summary>
    private static MemoryPreferences Start(MemoryPreferences preferences, float seconds, Action<TestApp>? during = null, int interval = 2)
    {
        using var app = new TestApp(preferences: preferences, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        // Set after the app has started, yet in time, because the interval is not used until about
        // a minute has passed.
        RatingSystem.Instance.showPopupSessions = interval;
        app.Wait(seconds, Dt);
        during?.Invoke(app);
        // Saving and reopening come before the app is disposed, so the next start sees the state
        // as it was when during ended.
        preferences.Save();
        return preferences.Reopen();
    }

    /// <summary>
    /// The values are the stored count, the interval, the new count and whether the panel asks: 5
    /// becomes 6, a multiple of 3, and asks, while an interval of 0 leaves the panel shut.
    /// </summary>
    [Theory]
    [InlineData(null, 2, 1, false)]
    [InlineData(1, 2, 2, true)]
    [InlineData(0, 1, 1, true)]
    [InlineData(1, 3, 2, false)]
    [InlineData(2, 3, 3, true)]
    [InlineData(5, 3, 6, true)]
    [InlineData(7, 0, 8, false)]
    public void TheStartIsCountedAndFlushedAndThePanelAsksOnStartsThatAreMultiplesOfTheInterval(int? before, int interval, int count, bool asks)
    {
        var preferences = new MemoryPreferences();
        if (before is { } b) preferences.SetInt("timesopened", b);
        using var app = new TestApp(preferences: preferences, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        RatingSystem.Instance.showPopupSessions = interval;

        Assert.Equal(count, SessionTracker.Instance.sessionCount);
        // The test has not called Save, so the count is found here only if the app stored it
        // itself at the start.
        Assert.Equal(count, preferences.Reopen().GetInt("timesopened"));
        app.Wait(60.9f, Dt);
        Assert.False(PanelOpen);
        app.Wait(0.2f, Dt);
        Assert.Equal(asks, PanelOpen);
        app.Wait(30, Dt);
        Assert.Equal(asks, PanelOpen);
    }

    [Fact]
    public void DecliningBringsThePromptBackOnTheNextDueStartAndAcceptingEndsIt()
    {
        // Starts 1 and 3 are not due and only raise the count, so one second is enough for them; 2
        // and 4 are due.
        var preferences = Start(new MemoryPreferences(), 1);
        preferences = Start(preferences, 62, app =>
        {
            Assert.True(PanelOpen);
            app.Tap("@RatingSystem.HidePanel");
            Assert.False(PanelOpen);
        });
        preferences = Start(preferences, 1);
        preferences = Start(preferences, 62, app =>
        {
            app.Tap("@RatingSystem.Rate");
            Assert.False(PanelOpen);
            Assert.Equal(1, app.MemoryPreferences.Reopen().GetInt("rated"));
            Assert.Contains((LogLevel.Info, "Rating on Android"), app.Log.Lines);
            Assert.Equal(["https://play.google.com/store/apps/details?id=example.umbravox.app"], app.Urls.Opened);
        });

        Assert.Equal(4, preferences.GetInt("timesopened"));
        // Start 6 would be due by its count, so only the stored rating keeps the panel shut.
        for (int start = 5; start <= 6; start++)
        {
            preferences = Start(preferences, 62, _ => Assert.False(PanelOpen));
        }
    }

    [Fact]
    public void ARatedKeyOfZeroAlsoCountsAsRated()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt("timesopened", 1);
        // The count becomes 2, which is due, so the panel stays shut because the key exists,
        // whatever its value.
        preferences.SetInt("rated", 0);
        Start(preferences, 62, _ => Assert.False(PanelOpen));
    }

    [Fact]
    public void OfflineThePanelTriesAgainEveryThirtySecondsUntilTheInternetIsBack()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt("timesopened", 1);
        using var app = new TestApp(preferences: preferences, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        app.Web.InternetReachable = false;

        // The checks fall at about 61, 91 and 121 s. The internet returns at 106 s, but the panel
        // waits for the third check: still shut at 120.9 s, open at 121.1 s.
        app.Wait(61.1f, Dt);
        Assert.Equal(1, app.Web.ReachabilityChecks);
        app.Wait(45, Dt);
        app.Web.InternetReachable = true;
        Assert.Equal(2, app.Web.ReachabilityChecks);
        Assert.False(PanelOpen);

        app.Wait(14.8f, Dt);
        Assert.False(PanelOpen);
        app.Wait(0.2f, Dt);
        Assert.True(PanelOpen);
        Assert.Equal(3, app.Web.ReachabilityChecks);

        // The panel stays over whichever screen is opened.
        Panels.Instance.OnButtonOpenSettings();
        app.Step();
        Assert.True(PanelOpen);
    }

    [Fact]
    public void AnEmptyAppIdIsLoggedAndThePromptStillWorks()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt("timesopened", 1);
        using var app = new TestApp(preferences: preferences, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        RatingSystem.Instance.androidAppID = "";
        app.Wait(61.1f, Dt);
        Assert.Contains((LogLevel.Error, "No App ID defined!"), app.Log.Lines);
        Assert.True(PanelOpen);
        app.Tap("@RatingSystem.Rate");
        Assert.Equal(["https://play.google.com/store/apps/details?id="], app.Urls.Opened);
    }

    [Fact]
    public void TheRatingPanelsCaptionsAreFilledFirstInTheLanguageOfTheDevice()
    {
        using var app = new TestApp(culture: "tr-TR", development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        var captions = AppSpecific.Instance.captionLabels;
        Assert.Equal(["rating_title", "rating_description", "rating_yes", "rating_no_thanks"], captions.Take(4).Select(l => l.Owner.Name));
        Assert.Equal(["Bu uygulamadan keyif alıyor musunuz?", "Evet!", "Hayır, teşekkürler."], new[] { 0, 2, 3 }.Select(i => captions[i].Text));
        // PanelOpen reads screenRatingSystem, so it has to be the very object that RatingSystem
        // opens.
        Assert.Same(RatingSystem.Instance.ratingObject, AppSpecific.Instance.screenRatingSystem);
    }

    [Theory]
    [InlineData(false, LogLevel.Error, "Error: Rate Panel not defined!")]
    [InlineData(true, LogLevel.Info, "Cannot find SessionTracker instance")]
    public void WithoutItsPanelOrASessionTrackerTheCheckLogsAndStops(bool withPanel, LogLevel level, string line)
    {
        var t = TestApp.Bare();
        var panel = withPanel ? t.Object("Panel") : null;
        // Neither case has a session tracker. Without a panel only the missing panel is logged, so
        // the panel is checked before the tracker.
        var rating = t.Object("Systems").Add(new RatingSystem { ratingObject = panel, androidAppID = "a.b" });
        t.Step(62 * 20, Dt);

        Assert.Contains((level, line), t.Log.Lines);
        Assert.Single(t.Log.Lines);
        Assert.Equal(withPanel ? false : null, panel?.Shown);
        // Unlike the offline case, no later try is left pending.
        Assert.False(rating.IsInvoking(rating.ShowPanel));
    }
}
