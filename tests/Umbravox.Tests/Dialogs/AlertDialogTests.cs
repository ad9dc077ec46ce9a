/*
 * Exercises the in-app alert dialogs from outside, by sending taps, wheel and key events to a bare
 * test app and looking at what closes, what runs and what the scene beneath receives. A dialog is
 * asked for with Show, laid out by a step, and then reached through Current and ButtonOf. One
 * dialog is open at a time and later ones wait in a queue. Button actions append to local lists or
 * counters, which show both that an action ran and in which order.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using static Umbravox.Tests.Dialogs.UserInput;

namespace Umbravox.Tests.Dialogs;

public class AlertDialogTests
{
    [Fact]
    public void TheDialogCatchesEveryClickAndWheelBeneathItUntilItCloses()
    {
        var t = TestApp.Bare();
        var under = t.Object("Under", x: 0, y: 0, w: 540, h: 960);
        under.Add(new Image());
        int clicks = 0;
        under.Add(new Button()).AddListener(() => clicks++);
        // The list lies over the lower part of the full-screen button. Its content of 2000 in a
        // view of 160 leaves it room to scroll, so an offset of 0 later means that the wheel was
        // blocked.
        var list = t.Object("List", x: 0, y: 800, w: 540, h: 160);
        var scroll = list.Add(new ScrollView());
        scroll.Content = t.Object("Content", list);
        var dialogs = new InAppAlertDialogs(t.Scene);
        t.Step();
        scroll.SetContentHeight(2000);

        dialogs.Show("Close app", "You are about to close the app. Continue?", DialogButton.Positive("Yes"), DialogButton.Neutral("Cancel"));
        t.Step();
        var panel = dialogs.Current!.Owner.Child("Panel")!;
        // Tries the dimmed area, the panel itself and the list in turn: none may reach the button
        // beneath, and none may close the dialog.
        TapAt(t, 20, 20);
        Tap(t, CenterOf(panel));
        TapAt(t, 270, 900);
        t.Scene.Input.Enqueue(InputEvent.Scroll(270, 880, -3));
        t.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(0, scroll.Offset);
        Assert.True(dialogs.IsOpen);

        Tap(t, dialogs.Current.ButtonOf(DialogButtonKind.Neutral)!.Owner);
        // The same tap now counts, which shows that the dialog was what blocked it before.
        TapAt(t, 20, 20);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(DialogButtonKind.Positive)]
    [InlineData(DialogButtonKind.Negative)]
    [InlineData(DialogButtonKind.Neutral)]
    public void EachButtonClosesTheDialogThenRunsOnlyItsOwnAction(DialogButtonKind pressed)
    {
        var t = TestApp.Bare();
        var dialogs = new InAppAlertDialogs(t.Scene);
        var ran = new List<(DialogButtonKind Kind, bool DialogOpen)>();
        // Notes whether a dialog is open at the moment the action runs. The expected false proves
        // that closing comes first, which lets an action open another dialog.
        void Record(DialogButtonKind k) => ran.Add((k, dialogs.IsOpen || ModalLayer.Of(t.Scene).IsOpen));
        dialogs.Show("Clear History", "Are you sure you want to clear the word history?",
            DialogButton.Positive("Yes", () => Record(DialogButtonKind.Positive)),
            DialogButton.Negative("No", () => Record(DialogButtonKind.Negative)),
            DialogButton.Neutral("Cancel", () => Record(DialogButtonKind.Neutral)));
        t.Step();
        // Taken before the tap, since Current no longer leads to this overlay once the dialog has
        // closed.
        var overlay = dialogs.Current!.Owner;

        Tap(t, dialogs.Current.ButtonOf(pressed)!.Owner);
        Assert.Equal([(pressed, false)], ran);
        Assert.False(dialogs.IsOpen);
        Assert.False(ModalLayer.Of(t.Scene).IsOpen);
        Assert.DoesNotContain(overlay, t.Root.Children);
    }

    [Theory]
    [InlineData("positive negative neutral", "neutral")]
    [InlineData("positive negative", "negative")]
    [InlineData("positive", "")]
    [InlineData("", "")]
    public void TheBackKeyAnswersWithTheNeutralButtonElseTheNegativeElseOnlyCloses(string kinds, string expected)
    {
        // Escape, the Back key and the mouse's back button must act alike. Each gets a fresh app,
        // so an earlier answer cannot affect the next.
        foreach (var press in new Action<TestApp>[] { s => Press(s, Key.Escape), s => Press(s, Key.AcBack), MouseBack })
        {
            var t = TestApp.Bare();
            var dialogs = new InAppAlertDialogs(t.Scene);
            var ran = new List<string>();
            // Without RemoveEmptyEntries the empty row would split into one empty name, and
            // Enum.Parse would throw.
            var buttons = kinds.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(k => new DialogButton(Enum.Parse<DialogButtonKind>(k, ignoreCase: true), k, () => ran.Add(k)))
                .ToArray();
            dialogs.Show("Title", "Message", buttons);
            t.Step();
            press(t);
            Assert.False(dialogs.IsOpen);
            // With neither a neutral nor a negative button the dialog closes without an answer;
            // Back must not run the positive action.
            Assert.Equal(expected.Length == 0 ? [] : [expected], ran);
        }
    }

    [Theory]
    [InlineData("positive neutral", false, "positive")]
    [InlineData("positive negative neutral", false, "positive")]
    [InlineData("negative neutral", false, "neutral")]
    [InlineData("neutral", false, "neutral")]

    // A question that cannot be undone starts on the safe button: Enter keeps what the user has.
    [InlineData("positive neutral", true, "neutral")]
    [InlineData("positive negative", true, "negative")]
    public void EnterPressesTheButtonTheFocusStartsOn(string kinds, bool destructive, string expected)
    {
        var t = TestApp.Bare();
        var dialogs = new InAppAlertDialogs(t.Scene);
        var ran = new List<string>();
        // Only the positive button is marked destructive, and that alone moves the starting focus
        // to the neutral or negative one.
        var buttons = kinds.Split(' ')
            .Select(k => new DialogButton(Enum.Parse<DialogButtonKind>(k, ignoreCase: true), k, () => ran.Add(k), IsDestructive: destructive && k == "positive"))
            .ToArray();
        dialogs.Show("Title", "Message", buttons);
        t.Step();
        Assert.Same(dialogs.Current!.ButtonOf(Enum.Parse<DialogButtonKind>(expected, ignoreCase: true)), t.Scene.Input.Focused);
        // The focus is set but not drawn until the user moves it by key.
        Assert.False(t.Scene.Input.FocusVisible);
        Press(t, Key.Return);
        Assert.False(dialogs.IsOpen);
        Assert.Equal([expected], ran);
    }

    [Fact]
    public void ArrowsAndTabWalkTheButtonsAndStayInsideTheDialog()
    {
        var t = TestApp.Bare();
        // A second button in the scene that Tab could wander to if the walk were not held inside
        // the dialog.
        var beneath = t.Object("Beneath", w: 300, h: 60).Add(new Button());
        beneath.AddListener(() => { });
        var dialogs = new InAppAlertDialogs(t.Scene);
        var ran = new List<string>();
        dialogs.Show("Title", "Message", DialogButton.Destructive("Yes", () => ran.Add("yes")), DialogButton.Neutral("Cancel", () => ran.Add("cancel")));
        t.Step();
        var view = dialogs.Current!;
        var cancel = view.ButtonOf(DialogButtonKind.Neutral);
        var yes = view.ButtonOf(DialogButtonKind.Positive);
        // The destructive Yes puts the starting focus on Cancel, which lies to the left, so Right
        // reaches Yes.
        Press(t, Key.Right);
        Assert.Same(yes, t.Scene.Input.Focused);
        Assert.True(t.Scene.Input.FocusVisible);
        // Yes is the last button, so Tab wraps round to Cancel, and Shift+Tab wraps back the other
        // way.
        Press(t, Key.Tab);
        Assert.Same(cancel, t.Scene.Input.Focused);
        Press(t, Key.Tab, KeyModifiers.Shift);
        Assert.Same(yes, t.Scene.Input.Focused);
        Press(t, Key.Left);
        Assert.Same(cancel, t.Scene.Input.Focused);
        Press(t, Key.Space);
        Assert.Equal(["cancel"], ran);
    }

    [Fact]
    public void TheKeyThatOpensADialogDoesNotAlsoAnswerIt()
    {
        var t = TestApp.Bare();
        var dialogs = new InAppAlertDialogs(t.Scene);
        int yes = 0;
        var field = t.Object("Field", w: 300, h: 60).Add(new TextField());
        // Submitting the field opens the dialog from inside the handling of the key press, while
        // the release of that key is still to come.
        field.AddSubmitListener(_ => dialogs.Show("Add word", "Add this word?", DialogButton.Positive("Yes", () => yes++), DialogButton.Neutral("Cancel")));
        t.Step();
        field.Activate();

        // Enter goes down and up in one frame: the press submits and opens the dialog, the release must not press Yes.
        Press(t, Key.Return);
        Assert.True(dialogs.IsOpen);
        Assert.False(field.IsFocused);
        Assert.Equal(0, yes);
        // A full press that begins while the dialog is open does answer it, and the focus starts
        // on Yes.
        Press(t, Key.Return);
        Assert.Equal(1, yes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAppsBackHandlingNeverSeesTheReleaseThatOpenedOrAnsweredTheDialog(bool pollsAfterTheDialog)
    {
        var t = TestApp.Bare();
        var dialogs = new InAppAlertDialogs(t.Scene);
        int quits = 0;
        // The probe plays the app's own back handling and opens the dialog. Both rows must pass,
        // so the result may not depend on whether it polls before or after the dialog.
        var controller = t.Object("Systems").Add(new BackKeyProbe(
            () => dialogs.Show("Close app", "You are about to close the app. Continue?", DialogButton.Positive("Yes", () => quits++), DialogButton.Neutral("Cancel")),
            pollsAfterTheDialog));
        t.Step();

        // The release that opens the dialog does not also cancel it.
        Press(t, Key.Escape);
        Assert.Equal(1, controller.Acted);
        Assert.True(dialogs.IsOpen);
        // Extra frames would reveal a release that was kept and handled late.
        t.Step(3);
        Assert.True(dialogs.IsOpen);

        // The next release cancels it; the app does not reopen it in the same frame.
        Press(t, Key.Escape);
        Assert.False(dialogs.IsOpen);
        // Still 1: the release that cancelled the dialog was used up and did not reach the probe.
        Assert.Equal(1, controller.Acted);
        t.Step();
        Assert.False(dialogs.IsOpen);

        // A third release reaches the app again, and the dialog's Yes quits.
        Press(t, Key.Escape);
        Assert.Equal(2, controller.Acted);
        t.Step();
        Tap(t, dialogs.Current!.ButtonOf(DialogButtonKind.Positive)!.Owner);
        Assert.Equal(1, quits);
        Assert.Equal(2, controller.Acted);
    }

    [Fact]
    public void ASecondDialogWaitsForTheFirstAndDialogsAskedForInAnActionComeAfterThoseWaiting()
    {
        var t = TestApp.Bare();
        var dialogs = new InAppAlertDialogs(t.Scene);
        var seen = new List<string>();
        // A's action asks for C while B is already waiting, so C has to line up behind B.
        dialogs.Show("A", "first", DialogButton.Positive("OK", () =>
        {
            seen.Add("A done");
            dialogs.Show("C", "asked for by A", DialogButton.Positive("OK"));
        }));
        dialogs.Show("B", "second", DialogButton.Positive("OK"));
        t.Step();
        Assert.Equal("A", dialogs.Current!.Title);
        // The open dialog is not counted, only B behind it.
        Assert.Equal(1, dialogs.QueuedCount);
        Assert.Single(t.Root.Children, c => c.Name == "AlertDialog" && c.IsOpen);

        Tap(t, dialogs.Current.ButtonOf(DialogButtonKind.Positive)!.Owner);
        Assert.Equal(["A done"], seen);
        // B opens within the same tap that closed A, without a further step.
        Assert.Equal("B", dialogs.Current!.Title);
        Press(t, Key.Return);
        Assert.Equal("C", dialogs.Current!.Title);
        Press(t, Key.Escape);
        Assert.False(dialogs.IsOpen);
        Assert.Equal(0, dialogs.QueuedCount);
    }

    [Fact]
    public void ObjectsAddedAfterTheDialogStayBeneathIt()
    {
        var t = TestApp.Bare();
        var dialogs = new InAppAlertDialogs(t.Scene);
        dialogs.Show("Title", "Message", DialogButton.Neutral("Cancel"));
        t.Step();
        var late = t.Object("LatePanel", w: 540, h: 960);
        late.Add(new Image());
        int clicks = 0;
        late.Add(new Button()).AddListener(() => clicks++);
        t.Step();
        // The overlay must be the last child of the root, as later children lie on top and get the
        // input first. An object added later would otherwise cover the dialog.
        Assert.Same(dialogs.Current!.Owner, t.Root.Children[^1]);
        TapAt(t, 20, 20);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ButtonsRunNeutralNegativePositiveFromLeftToRightAndASecondOfAKindIsLeftOut()
    {
        var t = TestApp.Bare();
        var dialogs = new InAppAlertDialogs(t.Scene);
        // Given out of order and with two positive buttons. The kind decides the place, the first
        // of a kind stays, and the second is reported in the log by its caption.
        dialogs.Show("Title", "Message", DialogButton.Positive("Yes"), DialogButton.Neutral("Cancel"), DialogButton.Negative("No"), DialogButton.Positive("Again"));
        t.Step();
        var view = dialogs.Current!;
        Assert.Equal(["Cancel", "No", "Yes"], view.Buttons.Select(b => b.Caption));
        float Left(DialogButtonKind k) => view.ButtonOf(k)!.Owner.WorldRect.X;
        Assert.True(Left(DialogButtonKind.Neutral) < Left(DialogButtonKind.Negative));
        Assert.True(Left(DialogButtonKind.Negative) < Left(DialogButtonKind.Positive));
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Again"));
    }

    [Theory]
    [InlineData("Are you sure you want to clear the word history?")]
    [InlineData("क्या आप वाकई में शब्द इतिहास साफ करना चाहते हैं?")]
    [InlineData("Kelime geçmişini temizlemek istediğinizden emin misiniz? İğdır, Şırnak, Çorum, Ödemiş, Ünye.")]
    public void MessagesWrapInsideThePanelAndLongOnesShrinkToFit(string sentence)
    {
        var t = TestApp.Bare();
        var dialogs = new InAppAlertDialogs(t.Scene);
        var style = DialogStyle.Default;

        dialogs.Show("Title", sentence, DialogButton.Neutral("Cancel"));
        t.Step();
        var shortLabel = dialogs.Current!.MessageLabel!;
        // A short message keeps the style's size; this height is also the measure against which
        // the long one must grow.
        Assert.Equal(style.MessageSize, shortLabel.UsedFontSize);
        AssertFits(shortLabel);
        float shortHeight = dialogs.Current.Owner.Child("Panel")!.WorldRect.Height;
        Press(t, Key.Escape);

        dialogs.Show("Title", Repeat(sentence, 1500), DialogButton.Neutral("Cancel"));
        t.Step();
        var longLabel = dialogs.Current!.MessageLabel!;
        var panel = dialogs.Current.Owner.Child("Panel")!.WorldRect;
        // At about 1500 characters a smaller font is enough, so there is no scroll view yet.
        Assert.Null(dialogs.Current.MessageScroll);
        Assert.True(longLabel.UsedFontSize < style.MessageSize);
        AssertFits(longLabel);
        Assert.True(panel.Height > shortHeight);
        // The panel may grow only to its share of the 960 high screen; half a unit allows for
        // rounding.
        Assert.True(panel.Height <= 960 * AlertDialogView.MaxHeightShare + 0.5f);
        var buttons = dialogs.Current.ButtonOf(DialogButtonKind.Neutral)!.Owner.WorldRect;
        Assert.True(longLabel.Owner.WorldRect.Bottom <= buttons.Y);
        Press(t, Key.Escape);

        // Too long even at the smallest size: the message scrolls inside the panel instead.
        dialogs.Show("Title", Repeat(sentence, 6000), DialogButton.Neutral("Cancel"));
        t.Step();
        var scroll = dialogs.Current!.MessageScroll!;
        Assert.True(scroll.MaxOffset > 0);
        Assert.True(scroll.Owner.WorldRect.Bottom <= dialogs.Current.ButtonOf(DialogButtonKind.Neutral)!.Owner.WorldRect.Y);
        // The wheel must be sent over the message, since it acts on what lies under the pointer.
        var at = CenterOf(scroll.Owner);
        t.Scene.Input.Enqueue(InputEvent.Scroll(at.X, at.Y, -2));
        t.Step();
        Assert.True(scroll.Offset > 0);
        Assert.True(dialogs.IsOpen);
    }

    [Fact]
    public void ALoadedSceneTakesTheDialogAndWhatWaitedBehindIt()
    {
        var t = TestApp.Bare();
        t.Scene.Register("Next", s => new SceneObject("Screen", s.Root));
        var dialogs = new InAppAlertDialogs(t.Scene);
        int ran = 0;
        dialogs.Show("A", "first", DialogButton.Positive("OK", () => ran++));
        dialogs.Show("B", "second", DialogButton.Positive("OK", () => ran++));
        t.Step();
        t.Scene.LoadScene("Next");
        // Gives the requested load time to take place and the new scene a frame to run.
        t.Step(2);
        Assert.False(dialogs.IsOpen);
        Assert.Equal(0, dialogs.QueuedCount);
        // A modal layer that still claimed the back key would leave the new scene unable to hear
        // it.
        Assert.False(ModalLayer.Of(t.Scene).ConsumesBackKey);
        // Dialogs lost to a scene load are dropped, not answered, so none of their actions may
        // run.
        Assert.Equal(0, ran);

        // The same dialogs object must go on working after the load and attach to the new root.
        dialogs.Show("C", "after the load", DialogButton.Positive("OK", () => ran++));
        t.Step();
        Assert.Same(t.Scene.Root, dialogs.Current!.Owner.Parent);
        Press(t, Key.Return);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// Joins enough copies to reach about the wanted length. Each takes its own length plus a
    /// space: for 48 characters and 1500 wanted, 1548 / 49 gives 31 copies, or 31 * 49 - 1 = 1518
    /// characters.
    /// </summary>
    private static string Repeat(string sentence, int length) =>
        string.Join(" ", Enumerable.Repeat(sentence, (length + sentence.Length) / (sentence.Length + 1)));

    /// <summary>
    /// Compares the laid-out text with the label's own bounds, with half a unit of slack for
    /// rounding. The overflow flag is checked first, since text that was cut could otherwise
    /// measure as fitting.
    /// </summary>
    private static void AssertFits(Label label)
    {
        var layout = label.CurrentLayout();
        Assert.False(layout.Overflows);
        Assert.True(layout.Height <= label.Owner.Bounds.Height + 0.5f, $"{layout.Height} > {label.Owner.Bounds.Height}");
        Assert.True(layout.Width <= label.Owner.Bounds.Width + 0.5f);
    }
}
