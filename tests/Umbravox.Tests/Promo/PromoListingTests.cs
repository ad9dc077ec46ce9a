/*
 * Tests how the promotion feed becomes rows, a settings button and its caption. The listing tests
 * queue a feed on a scripted web client, build a PromoParts rig over it and step frames by hand,
 * because rows come one per frame and the exact frame is part of what is checked. Opening the
 * panel starts a font pass a frame later, so the font tests list the rows first, then open the
 * panel, then step again. The caption test needs no feed and calls the button's builder directly.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Web;

namespace Umbravox.Tests.Promo;

public sealed class PromoListingTests
{
    private const string FeedUrl = "https://promo.test" + PromoParts.FeedPath;

    // One entry of each kind the listing drops: this app's own, an empty Android link, only an iPhone link.
    private const string FiveEntries = """
        {"appPromoData": [
          {"identifier": "a", "appName": "Alpha", "appDescription": "First", "linkAndroid": "https://store.test/a"},
          {"identifier": "self", "appName": "Ourselves", "linkAndroid": "https://store.test/self"},
          {"identifier": "b", "appName": "Bravo", "linkAndroid": ""},
          {"identifier": "c", "appName": "Charlie", "linkAndroid": "https://store.test/c"},
          {"identifier": "d", "appName": "Delta", "linkIOS": "https://store.test/ios/d"},
          {"identifier": "e", "appName": "Echo", "appDescription": "Last", "linkAndroid": "https://store.test/e"}
        ]}
        """;

    /// <summary>
    /// The expected height is 20 units per whole hundred of screen height: 960 gives 9 × 20 = 180,
    /// 1920 gives 19 × 20 = 380, and 99 holds no whole hundred and gives 0. At 0 the rows are still
    /// listed, all at the same inset.
    /// </summary>
    [Theory]
    [InlineData(960, 180)]
    [InlineData(1920, 380)] // 19 whole hundreds, not 19.2
    [InlineData(99, 0)]
    public void ListsOneRowPerFrameAtInsetsOfTheRowHeightInContentSizedForTheRowsShown(float screenHeight, float h)
    {
        var web = new ScriptedWebClient();
        web.EnqueueText(FeedUrl, FiveEntries);
        using var rig = new PromoParts(web, screenHeight: screenHeight);

        rig.App.Step();
        Assert.Equal(h, rig.Promo.AppPanelHeight);
        Assert.False(rig.ExploreButton.Shown);
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            rig.App.Step();
            counts.Add(rig.Promo.appPanels.Count);
        }

        // The frame stepped before the loop lists nothing, then one row comes per frame. Three of
        // the feed's six entries survive, so the count stops at 3 and the spare frames show that
        // no more follow.
        Assert.Equal([1, 2, 3, 3, 3, 3], counts);
        Assert.Equal(["Alpha", "Charlie", "Echo"], rig.Rows.Select(r => r.textTitle!.Text));
        Assert.Equal("First", rig.Rows.First().textDescription!.Text);
        Assert.Equal(rig.Promo.appPanels, rig.Content.Children);

        var content = rig.Content.WorldRect;
        Assert.Equal(3 * h, content.Height, 3);
        // Row k starts k * h below the top of the content and takes its full width: at a height of
        // 180 the insets are 0, 180 and 360 in a content 540 high.
        for (int k = 0; k < 3; k++)
        {
            var row = rig.Promo.appPanels[k].WorldRect;
            Assert.Equal((k * h, h, content.X, content.Width), (row.Y - content.Y, row.Height, row.X, row.Width));
        }

        // The number in this message counts the feed's entries, 6 here, while the names are those
        // of the three rows.
        Assert.Contains((LogLevel.Info, "6 apps listed in ACP Panel: Alpha, Charlie, Echo, "), rig.App.Log.Lines);
        Assert.True(rig.ExploreButton.Shown);
        // Seven frames have run by now, yet the feed was requested once.
        Assert.Single(web.Requests);
    }

    [Fact]
    public void TheSettingsCaptionIsFilledInItsScreenOrderAfterThePrivacyButton()
    {
        using var rig = new PromoParts(new ScriptedWebClient());
        var privacy = new Platform.Controls.Label();
        new Platform.Runtime.SceneObject("settings_privacy_policy", rig.Settings).Add(privacy);
        var dictionary = new Platform.Controls.Label();
        new Platform.Runtime.SceneObject("settings_dictionary_words_title", rig.Settings).Add(dictionary);
        // The rig's constructor has already built one button with this AppSpecific, so the list is
        // reset to two known captions before the second build.
        rig.AppSpecific.captionLabels.Clear();
        rig.AppSpecific.captionLabels.AddRange([privacy, dictionary]);

        Umbravox.Promo.ExploreAppsButtonView.Build(rig.Settings, rig.Promo, rig.AppSpecific);
        rig.App.Step();

        // The new caption has to land between the two existing ones; appending it would put it
        // last.
        Assert.Equal(["settings_privacy_policy", "settings_explore_apps", "settings_dictionary_words_title"], rig.AppSpecific.captionLabels.Select(l => l.Owner.Name));
        Assert.Equal("Explore our other apps", rig.AppSpecific.captionLabels[1].Text);
    }

    [Fact]
    public void ATextTooLongForItsRowEvenAtTheSmallestSizeIsCutWithAnEllipsisAndShrinksNoOther()
    {
        var web = new ScriptedWebClient();
        // 150 characters, ending in a space that FullText has to keep.
        var longName = string.Concat(Enumerable.Repeat("Endless Application Name ", 6));
        web.EnqueueText(FeedUrl, PromoParts.Feed(
            PromoParts.Entry("Short", description: "Brief."),
            PromoParts.Entry(longName, description: string.Join(' ', Enumerable.Repeat("A description that runs on and on.", 20)))));
        using var rig = new PromoParts(web);
        // One frame passes before the rows and one for each of the two, so both are listed within
        // these four.
        rig.App.Step(4);
        rig.Promo.OnButtonShowPanel();
        rig.App.Step(2);

        var (shortRow, longRow) = (rig.Rows.First(), rig.Rows.Last());
        foreach (var label in new[] { longRow.textTitle!, longRow.textDescription! })
        {
            var ellipsis = label.Owner.Get<Ellipsis>()!;
            Assert.True(ellipsis.Cut);
            Assert.EndsWith(Ellipsis.Mark, label.Text, StringComparison.Ordinal);
            // Drops the one-character mark and any space before it. What is left must begin the
            // full text, so a cut may only take from the end.
            Assert.StartsWith(label.Text[..^1].TrimEnd(), ellipsis.FullText, StringComparison.Ordinal);
            Assert.False(label.CurrentLayout().Overflows);
            Assert.True(label.CurrentLayout().Height <= label.Owner.Bounds.Height + 0.5f);
        }

        Assert.Equal(longName, longRow.textTitle!.Owner.Get<Ellipsis>()!.FullText);
        // The cut title must not count towards the shared size. If it did, the short title's
        // maximum would fall to the long title's size; this line would still pass, and only the
        // next one would fail.
        Assert.Equal(shortRow.textTitle!.MaxFontSize, shortRow.textTitle.UsedFontSize);
        Assert.True(shortRow.textTitle.UsedFontSize > longRow.textTitle.UsedFontSize, "the short title keeps its own size");
    }

    [Fact]
    public void TheFontPassGivesEveryTitleAndDescriptionTheSmallestSizeThatFittedEachTimeThePanelOpens()
    {
        var web = new ScriptedWebClient();
        web.EnqueueText(FeedUrl, PromoParts.Feed(
            PromoParts.Entry("Short", description: "Brief."),
            PromoParts.Entry("A rather longer application title", description: string.Join(' ', Enumerable.Repeat("A description that runs on.", 3)))));
        using var rig = new PromoParts(web);
        rig.App.Step(4);
        var titles = rig.Rows.Select(r => r.textTitle!).ToList();
        var descriptions = rig.Rows.Select(r => r.textDescription!).ToList();
        // Both maximums are read before the panel opens, because the font pass overwrites
        // MaxFontSize.
        float titleMax = titles[0].MaxFontSize, descriptionMax = descriptions[0].MaxFontSize;
        float shortTitle = titles[0].UsedFontSize, longTitle = titles[1].UsedFontSize, longDescription = descriptions[1].UsedFontSize;
        // Guards the rest of the test: had nothing shrunk, equal sizes afterwards would prove
        // nothing.
        Assert.True(longTitle < shortTitle && longDescription < descriptions[0].UsedFontSize, "the long texts should have shrunk");

        // The call toggles the panel: it opens it here, closes it the second time and opens it
        // again the third.
        rig.Promo.OnButtonShowPanel();
        Assert.Equal(titleMax, titles[0].MaxFontSize); // the pass waits a frame for the labels to lay out
        rig.App.Step();

        Assert.True(rig.Panel.IsOpen);
        // The pass lowers the maximum of all labels of a kind to the smallest size used among
        // them, titles and descriptions apart, so the short title now draws at the long title's
        // size.
        Assert.All(titles, t => Assert.Equal(longTitle, t.MaxFontSize));
        Assert.All(descriptions, d => Assert.Equal(longDescription, d.MaxFontSize));
        Assert.Equal(longTitle, titles[0].UsedFontSize);
        Assert.True(longTitle < titleMax && longDescription < descriptionMax);

        rig.Promo.OnButtonShowPanel();
        Assert.False(rig.Panel.IsOpen);
        // These texts fit by shrinking alone, so none is cut, unlike the overlong ones in the test
        // above.
        Assert.All(titles.Concat(descriptions), l => Assert.False(l.Owner.Get<Ellipsis>()!.Cut));
        // Both entries have an empty iconURL, so this message counts icon steps: 2 so far, one per
        // row, and 4 once the panel has opened again, which shows that opening repeats the step
        // for rows already listed.
        int iconSteps = rig.App.Messages(LogLevel.Info).Count(m => m == "No Icon URL, skipping icon download");
        rig.Promo.OnButtonShowPanel();
        rig.App.Step();
        Assert.True(rig.Panel.IsOpen);
        Assert.Equal(2 * iconSteps, rig.App.Messages(LogLevel.Info).Count(m => m == "No Icon URL, skipping icon download"));
        Assert.Equal(2, iconSteps);
    }
}
