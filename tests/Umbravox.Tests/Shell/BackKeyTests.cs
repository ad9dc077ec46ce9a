/*
 * Checks what one press of the back key does in each state of the app's screens: close something
 * with a sound, or ask whether to leave. A state is written as the names of the open screens
 * joined by "+"; Open brings the app into it and OpenNow reads it back in the same notation.
 * Sounds and the exit question are counted through the log. The other tests follow the key through
 * the exit dialog, the custom word editor and a dialog lying over a screen.
 */
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Shell;

/// <summary>What the back key closes in the app's real scene, with the close sound and the exit dialog.</summary>
public sealed class BackKeyTests : IDisposable
{
    /// <summary>
    /// The log text by which the close sound is counted; a change of its wording or volume in the
    /// app has to be made here too.
    /// </summary>
    private const string CloseSound = "Playing ui_close at 0.7 with delay: 0";

    private readonly TestApp app = new(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
    private readonly SceneObject promo;

    public BackKeyTests()
    {
        // The promo panel of the cross-promotion, as the screen switcher knows it.
        promo = new SceneObject("PromoPanel", app.At("/Root/Screens"));
        Panels.Instance.promoPanel = promo;
        // Hidden from the start, as OpenNow would otherwise report "main+promo" where the tests
        // expect "main".
        promo.SetShown(false);
        app.Step();
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The columns are the state before, the state after and whether the exit dialog opens. The
    /// rating panel does not always go first: over help, the help screen closes and the rating
    /// stays, while over main the rating itself closes. The promo panel goes together with
    /// settings, but over main it stays and the app asks to leave.
    /// </summary>
    [Theory]
    [InlineData("main", "main", true)]
    [InlineData("help", "main", false)]
    [InlineData("history", "main", false)]
    [InlineData("custom", "settings", false)]
    [InlineData("settings", "main", false)]
    [InlineData("main+rating", "main", false)]
    [InlineData("help+rating", "main+rating", false)]
    [InlineData("settings+promo", "main", false)]
    [InlineData("main+promo", "main+promo", true)]
    public void OneBackClosesTheTopmostScreenOrAsksToLeave(string before, string after, bool asks)
    {
        Open(before);
        // Makes sure Open reached the state, so that a failure further down is due to the back
        // key.
        Assert.Equal(before, OpenNow());
        int sounds = app.TimesLogged(CloseSound);

        app.Back();

        Assert.Equal(after, OpenNow());
        Assert.Equal(asks, app.Dialogs.IsOpen);
        // One back plays one close sound, even for "settings+promo" where two things close; asking
        // to leave plays none.
        Assert.Equal(asks ? 0 : 1, app.TimesLogged(CloseSound) - sounds);
        Assert.Equal(asks ? 1 : 0, app.TimesLogged("Show Exit Dialogue"));
    }

    [Fact]
    public void TheExitDialogsCancelLeavesTheAppAsItWasAndYesQuits()
    {
        app.Back();
        var dialog = app.Dialogs.Current!;
        Assert.Equal("Close app", dialog.Title);
        Assert.Equal("You are about to close the app. Continue?", dialog.Message);
        app.Tap(dialog.ButtonOf(DialogButtonKind.Neutral)!.Owner);
        app.Step();
        Assert.False(app.Dialogs.IsOpen);
        Assert.False(app.Services.Lifetime.QuitRequested);
        Assert.Equal("main", OpenNow());

        // The second back also shows that a cancelled dialog can be opened again.
        app.Back();
        app.Tap(app.Dialogs.Current!.ButtonOf(DialogButtonKind.Positive)!.Owner);
        Assert.True(app.Services.Lifetime.QuitRequested);
    }

    [Fact]
    public void BackFromTheCustomWordsSavesGoesToSettingsThenMainThenAsks()
    {
        var custom = WordsCustom.Instance;
        custom.customWordList.AddRange(["GHOST", "LANTERN", "CELLAR"]);
        Panels.Instance.OnButtonOpenWordEditor();
        // The rows are built over several frames; ten are enough for three words, while three
        // frames leave a list of forty unfinished in the next test.
        app.Step(10);
        Assert.Equal(3, custom.scrollViewContent!.Children.Count);

        app.Back();
        app.Step();
        Assert.Equal("settings", OpenNow());
        Assert.Empty(custom.scrollViewContent.Children);
        var stored = ((MemorySaveFileStore)app.Services.SaveFiles).Reopen().Open(SaveSystem.CustomWordsFileName);
        // The stored count is one higher than the number of words: 3 words give 4 here, and 40
        // give 41 in the next test.
        Assert.Equal(4, stored.GetInt(SaveSystem.CountKey, 0));

        app.Back();
        Assert.Equal("main", OpenNow());
        Assert.False(app.Dialogs.IsOpen);
        app.Back();
        Assert.True(app.Dialogs.IsOpen);
    }

    [Fact]
    public void BackWhileTheRowsAreBeingBuiltStopsTheBuildAndLeavesNoRow()
    {
        var custom = WordsCustom.Instance;
        for (int i = 0; i < 40; i++) custom.customWordList.Add("WORD" + i);
        Panels.Instance.OnButtonOpenWordEditor();
        app.Step(3);
        Assert.True(custom.Loading);

        app.Back();
        // Extra frames after the back: a build that was still running would add rows here and fail
        // the check for an empty list.
        app.Step(5);
        Assert.Equal("settings", OpenNow());
        Assert.False(custom.Loading);
        Assert.Empty(custom.scrollViewContent!.Children);
        // The whole list is saved, although the back came before all its rows were built.
        Assert.Equal(41, ((MemorySaveFileStore)app.Services.SaveFiles).Reopen().Open(SaveSystem.CustomWordsFileName).GetInt(SaveSystem.CountKey, 0));
    }

    [Fact]
    public void ADialogTakesTheBackKeyAndTheScreenBeneathStays()
    {
        Panels.Instance.OnButtonOpenWordHistory();
        app.Step();
        WordHistory.get.OnButtonClearList();
        app.Step();

        app.Back();
        Assert.False(app.Dialogs.IsOpen);
        Assert.Equal("history", OpenNow());
        // Closing the dialog plays no close sound; only the next back reaches the history screen.
        Assert.Equal(0, app.TimesLogged(CloseSound));

        app.Back();
        Assert.Equal("main", OpenNow());
    }

    [Fact]
    public void HoldingTheBackKeyDoesNothingUntilItIsReleased()
    {
        Panels.Instance.OnButtonOpenHelp();
        app.Step();
        app.Scene.Input.Enqueue(InputEvent.KeyPress(Key.Escape));
        // The screen has to stay open through all these frames, as the back acts on the release of
        // the key and not on its press.
        app.Step(30);
        Assert.Equal("help", OpenNow());

        app.Scene.Input.Enqueue(InputEvent.KeyRelease(Key.Escape));
        app.Step();
        Assert.Equal("main", OpenNow());
    }

    /// <summary>
    /// Applies the parts from left to right, then runs a frame. The rating and promo panels are
    /// shown directly, on top of whatever is open. A misspelt part is skipped silently, which the
    /// caller notices by comparing with OpenNow.
    /// </summary>
    private void Open(string state)
    {
        var panels = Panels.Instance;
        foreach (var part in state.Split('+'))
        {
            switch (part)
            {
                case "main": panels.OnButtonReturnToMainScreen(); break;
                case "help": panels.OnButtonOpenHelp(); break;
                case "history": panels.OnButtonOpenWordHistory(); break;
                case "custom": panels.OnButtonOpenWordEditor(); break;
                case "settings": panels.OnButtonOpenSettings(); break;
                case "rating": AppSpecific.Instance.screenRatingSystem!.SetShown(true); break;
                case "promo": promo.SetShown(true); break;
            }
        }

        app.Step();
    }

    /// <summary>
    /// The order of the names is fixed by the checks below and not by what was opened first, so
    /// test data must say "help+rating", never "rating+help". With nothing open the result is an
    /// empty string.
    /// </summary>
    private string OpenNow()
    {
        var a = AppSpecific.Instance;
        var open = new List<string>();
        if (a.screenMain!.IsOpen) open.Add("main");
        if (a.screenHelp!.IsOpen) open.Add("help");
        if (a.screenWordHistory!.IsOpen) open.Add("history");
        if (a.screenCustomWords!.IsOpen) open.Add("custom");
        if (a.screenSettings!.IsOpen) open.Add("settings");
        if (a.screenRatingSystem!.IsOpen) open.Add("rating");
        if (promo.IsOpen) open.Add("promo");
        return string.Join("+", open);
    }
}
