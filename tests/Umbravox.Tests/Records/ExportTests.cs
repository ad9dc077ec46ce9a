/*
 * Tests the text and timing of the history and word list exports. SocialManager builds the text
 * from the running app's lists and opens the share sheet during the next frame, so a test steps
 * before it reads the sheet.
 */
using Umbravox.Platform.Dialogs;
using Umbravox.Records;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Records;

public class ExportTests
{
    /// <summary>
    /// Strength is written with up to two decimals and no leading zero: 0.847 becomes .85, or ,85
    /// in German, 1 stays 1, and 0 leaves the brackets empty.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0.847f, "1/2/2026 - 1:05\u202FPM: ECHO (.85) \n")]
    [InlineData("de-DE", 0.847f, "02.01.2026 - 13:05: ECHO (,85) \n")]
    [InlineData("en-US", 0f, "1/2/2026 - 1:05\u202FPM: ECHO () \n")]
    [InlineData("en-US", 1f, "1/2/2026 - 1:05\u202FPM: ECHO (1) \n")]
    public void HistoryLinesFollowTheDeviceCulture(string culture, float strength, string line)
    {
        var app = new TestApp(culture);
        app.Step();
        WordHistory.get.AddWord("ECHO", new DateTime(2026, 1, 2, 13, 5, 0), strength);
        Assert.Equal(line, SocialManager.get.CreateHistoryString());
    }

    [Fact]
    public void ExportsOpenTheShareSheetAtTheEndOfTheFrameWithTheLink()
    {
        var app = new TestApp();
        app.Step();
        var sheet = (InAppShareSheet)app.Services.ShareSheet;
        // With no records to export, the sheet stays closed even after the frame.
        SocialManager.get.ExportHistory();
        app.Step();
        Assert.False(sheet.IsOpen);

        WordsCustom.Instance.LoadWord("A");
        WordsCustom.Instance.LoadWord("B");
        SocialManager.get.ExportCustomWords();
        Assert.False(sheet.IsOpen);
        app.Step();
        // The leading line break comes from the list's empty first entry, as a break follows each
        // entry.
        Assert.Equal("\nA\nB\n \n " + app.Services.Settings.ShareLinkAndroid, sheet.Current!.Text);
        Assert.Equal("Export Custom Words", sheet.Current.Title);
        Assert.Equal("Custom word list for Umbravox", sheet.Current.Subject);
    }
}
