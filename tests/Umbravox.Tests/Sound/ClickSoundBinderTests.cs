/*
 * Checks which sound event the buttons of the real app carry, and that a click plays it. EventOf
 * reads the PlaySoundOnClick component on a button, while the sounds played are counted through
 * the log lines they leave. Screens are checked as they stand after the first frame; rows and
 * dialogs are built later, so those tests run frames before looking at them.
 */
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Runtime;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.Sound;
using Umbravox.SpiritBox;
using Umbravox.Tests.Shell;

namespace Umbravox.Tests.Sound;

/// <summary>The click sound each button of the app's real screens, rows and dialogs gets for its role.</summary>
public sealed class ClickSoundBinderTests : IDisposable
{
    /// <summary>
    /// Built anew for each case, as xUnit creates an instance per case, so the counts of logged
    /// sounds start fresh.
    /// </summary>
    private readonly TestApp app = new(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Null means that the button has no PlaySoundOnClick component at all, as is expected of the
    /// camera button.
    /// </summary>
    private static SoundEvents? EventOf(SceneObject obj) => obj.Get<PlaySoundOnClick>()?.soundEvent;

    [Theory]
    [InlineData("/Root/Screens/MainScreen/TopBar/HelpButton", SoundEvents.Button)]
    [InlineData("/Root/Screens/MainScreen/TopBar/GalleryButton", SoundEvents.Button)]
    [InlineData("/Root/Screens/MainScreen/TopBar/CameraButton", null)]
    [InlineData("/Root/Screens/SettingsScreen/TopBar/BackButton", SoundEvents.ButtonClose)]
    [InlineData("/Root/Screens/SettingsScreen/TopBar/FrameRateSwitch", SoundEvents.Button)]
    [InlineData("/Root/Screens/WordHistoryScreen/Actions/ClearButton", SoundEvents.Popup)]
    [InlineData("/Root/Screens/CustomWordsScreen/ExportButton", SoundEvents.Popup)]
    [InlineData("/Root/RatingPanel/Card/NoThanksButton", SoundEvents.ButtonCancel)]
    [InlineData("/Root/RatingPanel/Card/RateButton", SoundEvents.Button)]
    public void TheScreensButtonsGetTheSoundOfTheirRole(string path, SoundEvents? expected) =>
        Assert.Equal(expected, EventOf(app.At(path)));

    [Fact]
    public void RowsBuiltLaterGetTheDeleteSoundAndItPlaysOnAClick()
    {
        // Both lists get an entry before their screens open, so that each has a row to build.
        WordHistory.get.AddWord("MIST", DateTime.Now, 0.6f);
        WordsCustom.Instance.customWordList.Add("GHOST");
        Panels.Instance.OnButtonOpenWordHistory();
        app.Step(3);
        var historyRow = WordHistory.get.myScroller!.RowView(0)!;
        var delete = historyRow.Child("DeleteButton")!;
        // The row did not exist when the app started, so its button must have been given the sound
        // afterwards.
        Assert.Equal(SoundEvents.DeleteEntry, EventOf(delete));

        app.Tap(delete);
        Assert.Empty(WordHistory.get.history);
        // Exactly one line: the click removed the word and played the sound once, not once for
        // each time the row was handled.
        Assert.Equal(1, app.TimesLogged("Playing ui_delete at 0.9 with delay: 0"));

        Panels.Instance.OnButtonOpenWordEditor();
        app.Step(3);
        // Single also fails if the one custom word produced more than one row.
        var customRow = WordsCustom.Instance.scrollViewContent!.Children.Single();
        Assert.Equal(SoundEvents.DeleteEntry, EventOf(customRow.Child("DeleteButton")!));
    }

    [Fact]
    public void TheClearDialogsAnswersSoundLikeWhatTheyDo()
    {
        WordHistory.get.AddWord("MIST", DateTime.Now, 0.6f);
        Panels.Instance.OnButtonOpenWordHistory();
        app.Step();
        app.Tap("/Root/Screens/WordHistoryScreen/Actions/ClearButton");
        Assert.Equal(1, app.TimesLogged("Playing ui_popup at 0.8 with delay: 0"));
        // The dialog's buttons are read a frame after the tap that opened it, when they have their
        // sounds.
        app.Step();
        var clear = app.Dialogs.Current!;
        Assert.Equal(SoundEvents.ButtonCancel, EventOf(clear.ButtonOf(DialogButtonKind.Neutral)!.Owner));
        // The positive answer empties the list, so it gets the clearing sound instead of the plain
        // button one.
        Assert.Equal(SoundEvents.ClearList, EventOf(clear.ButtonOf(DialogButtonKind.Positive)!.Owner));

        app.Tap(clear.ButtonOf(DialogButtonKind.Positive)!.Owner);
        Assert.Empty(WordHistory.get.history);
        Assert.Equal(1, app.TimesLogged("Playing ui_clear at 0.9 with delay: 0"));

        // Any other dialog's positive answer is a plain button.
        app.Services.Dialogs.Show("Other", "", DialogButton.Positive("OK"));
        // Gives the new dialog time to replace the one just answered before Current is read.
        app.Step(2);
        Assert.Equal(SoundEvents.Button, EventOf(app.Dialogs.Current!.ButtonOf(DialogButtonKind.Positive)!.Owner));
    }
}
