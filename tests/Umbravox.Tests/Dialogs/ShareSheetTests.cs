/*
 * Drives the share sheet through simulated taps, keys, wheel and drags, and checks the clipboard,
 * the files on disk and the status line. Open shares a text and steps a frame, and the tests then
 * act on the returned view. The save dialog is scripted: an answer is queued before the Save tap,
 * or the request is left pending and answered by hand. All tests use a fresh app, clipboard and
 * temporary folder, as the test runner builds a new instance for each.
 */
using System.Text;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using static Umbravox.Tests.Dialogs.UserInput;

namespace Umbravox.Tests.Dialogs;

public sealed class ShareSheetTests : IDisposable
{
    /// <summary>
    /// The spaces around the line break are deliberate test data: copy and save must keep them
    /// exactly.
    /// </summary>
    private const string Link = " \n https://example.org/umbravox";

    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-share-").FullName;
    private readonly TestApp t = TestApp.Bare();
    private readonly MemoryClipboard clipboard = new();
    private readonly ScriptedSaveFileDialog saveDialog = new();
    private readonly InAppShareSheet sheet;

    /// <summary>
    /// Built in the constructor because a field initializer cannot use the other instance fields.
    /// </summary>
    public ShareSheetTests() => sheet = new InAppShareSheet(t.Scene, clipboard, saveDialog);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void CopyPutsTheWholeTextOnTheClipboardAndConfirmsItBriefly()
    {
        var text = "\nभूत\nKARANLIK İÇİNDE\nşişli ğ ı" + Link;
        var view = Open(text, "Export Custom Words", "Custom word list for Umbravox");
        // The confirmation takes the place of the summary in the same label, so the summary is
        // kept here to check that it comes back.
        var summary = view.Status!.Text;
        Tap(t, ButtonOf(view, "CopyButton"));
        Assert.Equal(text, clipboard.Text);
        Assert.Equal(ShareSheetTexts.English.Copied, view.Status.Text);
        Assert.True(sheet.IsOpen);

        // The cast drops any part of a frame, and the two extra frames carry the clock past the
        // end of the message.
        t.Step((int)(ShareSheetView.StatusSeconds / TestApp.Frame) + 2);
        Assert.Equal(summary, view.Status.Text);
    }

    /// <summary>
    /// On a 540 wide screen the sheet leaves 12 on each side, giving 516. On the wide screen the
    /// maximum width applies and the rest is split evenly.
    /// </summary>
    [Theory]
    [InlineData(540, 516)]
    [InlineData(1706.67f, ShareSheetView.MaxSheetWidth)]
    public void TheSheetTakesTheWidthOfAPortraitScreenAndAReadableWidthCentredInAWideOne(float screenWidth, float width)
    {
        t.Scene.Services.ScreenWidth = screenWidth;
        t.Root.Rect.Place(0, 0, screenWidth, 960);
        var rect = Open("GHOST" + Link, "Export Custom Words", "Custom word list for Umbravox").Owner.Child("Sheet")!.WorldRect;
        Assert.Equal(width, rect.Width, 0.01f);
        Assert.Equal((screenWidth - width) / 2, rect.X, 0.01f);
    }

    [Theory]
    [InlineData("12/03/2025 - 23:41: whisper (.85) \n12/03/2025 - 23:42: GÖLGE () \n")]
    [InlineData("\nभूत\nप्रेत\nक्षत्रिय\n")]
    [InlineData("İstanbul ılık şağ ÇÖÜ\r\nemoji 👻 and <b>tags</b>\n")]
    public void SaveWritesTheTextAsUtf8WithoutAMarkWhereTheDialogPoints(string body)
    {
        var text = body + Link;
        var target = Path.Combine(folder, "out.txt");
        // The answer must be queued before the tap, or the request would stay pending.
        saveDialog.QueueAnswer(target);
        var view = Open(text, "Export Word List", "Umbravox Word List");
        Tap(t, ButtonOf(view, "SaveButton"));

        var request = Assert.Single(saveDialog.Requests);
        // The proposed name comes from the subject, not from the title, which here reads "Export
        // Word List".
        Assert.Equal("Umbravox Word List.txt", request.DefaultFileName);
        Assert.Equal(".txt", request.Filter.DefaultExtension);
        // Bytes are compared because reading the file as text would hide a byte order mark;
        // GetBytes adds none.
        Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(target));
        Assert.Equal(target, view.LastSavedPath);
        Assert.Equal("Saved as out.txt", view.Status!.Text);
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void TheAnswerIsOnlyActedOnInAFrameEvenWhenItComesFromAnotherThread()
    {
        var view = Open("words\n", "Export Word List", "Umbravox Word List");
        var saveButton = ButtonOf(view, "SaveButton").Get<Button>()!;
        Tap(t, saveButton.Owner);
        // Nothing was queued, so the request stays open and the sheet remains in its saving state.
        var pending = saveDialog.Pending!;
        Assert.True(view.IsSaving);
        Assert.False(saveButton.Interactable);
        // A second tap while saving must not open a second dialog.
        Tap(t, saveButton.Owner);
        Assert.Single(saveDialog.Requests);

        var target = Path.Combine(folder, "later.txt");
        var answering = new Thread(() => pending.Choose(target));
        answering.Start();
        // Join makes sure the answer has been given before the file is looked for, so its absence
        // shows that the write waits for the next frame.
        answering.Join();
        Assert.False(File.Exists(target));
        t.Step();
        Assert.Equal("words\n", File.ReadAllText(target));
        Assert.False(view.IsSaving);
        Assert.True(saveButton.Interactable);
    }

    [Fact]
    public void ANameWithoutExtensionGetsTxtUnlessThatWouldReplaceAFileNobodyChose()
    {
        var view = Open("one", "Export Word List", "Umbravox Word List");
        // The name "notes" has no extension and notes.txt is free, so the text goes to notes.txt.
        saveDialog.QueueAnswer(Path.Combine(folder, "notes"));
        Tap(t, ButtonOf(view, "SaveButton"));
        Assert.Equal("one", File.ReadAllText(Path.Combine(folder, "notes.txt")));

        // Now notes.txt exists, and the user picked "notes", so nobody agreed to replace it. The
        // text goes to the exact name chosen.
        saveDialog.QueueAnswer(Path.Combine(folder, "notes"));
        Tap(t, ButtonOf(view, "SaveButton"));
        Assert.Equal("one", File.ReadAllText(Path.Combine(folder, "notes")));
        Assert.Equal("one", File.ReadAllText(Path.Combine(folder, "notes.txt")));
    }

    [Fact]
    public void CancelSavesNothingAndFailuresAreLoggedAndShownWithoutThrowing()
    {
        var view = Open("text", "Export Word List", "Umbravox Word List");
        var summary = view.Status!.Text;
        // A null answer stands for a cancel: no file, no message, and the summary stays.
        saveDialog.QueueAnswer(null);
        Tap(t, ButtonOf(view, "SaveButton"));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Equal(summary, view.Status.Text);

        // This sheet has no fallback, so a failed dialog ends in the "unavailable" message and a
        // warning in the log.
        saveDialog.QueueFailure("File dialog driver unsupported");
        Tap(t, ButtonOf(view, "SaveButton"));
        Assert.Equal(ShareSheetTexts.English.SaveUnavailable, view.Status.Text);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("File dialog driver unsupported"));

        // Here the dialog succeeds but the write fails, because the parent folder does not exist.
        // That is logged as an error with the path, and the sheet stays open for another try.
        var missing = Path.Combine(folder, "no such folder", "out.txt");
        saveDialog.QueueAnswer(missing);
        Tap(t, ButtonOf(view, "SaveButton"));
        Assert.StartsWith("Could not save: ", view.Status.Text);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(missing));
        Assert.Null(view.LastSavedPath);
        Assert.True(sheet.IsOpen);
    }

    [Fact]
    public void WhenTheSaveDialogFailsTheFileGoesToTheFallbackFolderUnderANewNameAndTheSheetSaysWhere()
    {
        var exports = Path.Combine(folder, "Documents");
        Directory.CreateDirectory(exports);
        // Taking the proposed name beforehand forces the fallback to number its file, and the old
        // content shows whether it was overwritten.
        File.WriteAllText(Path.Combine(exports, "Umbravox Word List.txt"), "older");
        // The shared sheet field is built without a fallback, so this test needs a sheet of its
        // own.
        var withFallback = new InAppShareSheet(t.Scene, clipboard, saveDialog, saveFallback: new FolderSaveFileDialog(exports, t.Log));
        withFallback.Share("words", "Export Word List", "Umbravox Word List");
        t.Step();
        var view = withFallback.Current!;

        saveDialog.QueueFailure("No supported file dialog implementation");
        Tap(t, ButtonOf(view, "SaveButton"));
        var target = Path.Combine(exports, "Umbravox Word List (2).txt");
        Assert.Equal("words", File.ReadAllText(target));
        Assert.Equal("older", File.ReadAllText(Path.Combine(exports, "Umbravox Word List.txt")));
        Assert.Equal("Saved to " + target, view.Status!.Text);

        // The whole path stays long enough to be read; a cancel in the dialog saves nowhere else.
        t.Wait(ShareSheetView.StatusSeconds + 1);
        Assert.Equal("Saved to " + target, view.Status.Text);
        saveDialog.QueueAnswer(null);
        Tap(t, ButtonOf(view, "SaveButton"));
        // The two files are the older one and the numbered one. A cancel is the user's decision,
        // not a failure, so it must not trigger the fallback.
        Assert.Equal(2, Directory.GetFiles(exports).Length);
    }

    [Fact]
    public void CloseAndTheBackKeyCloseTheSheetAndTheAppNeverSeesThatRelease()
    {
        // The probe stands for the app's own back-key handler and counts the releases it acts on.
        var probe = t.Object("Systems").Add(new BackKeyProbe());
        var under = t.Object("Under", w: 540, h: 960);
        under.Add(new Image());
        int clicks = 0;
        under.Add(new Button()).AddListener(() => clicks++);

        var view = Open("text", "Export Word List", "Umbravox Word List");
        // The button underneath fills the screen, so an open sheet has to stop this tap. The same
        // tap after closing gets through, which shows that the sheet was what blocked it.
        TapAt(t, 20, 20);
        Assert.Equal(0, clicks);
        Tap(t, ButtonOf(view, "CloseButton"));
        Assert.False(sheet.IsOpen);
        TapAt(t, 20, 20);
        Assert.Equal(1, clicks);

        Open("text", "Export Word List", "Umbravox Word List");
        Press(t, Key.Escape);
        Assert.False(sheet.IsOpen);
        // The release that closed the sheet must not count for the app in the same frame, although
        // the sheet is closed by then. The second press shows that the probe does react once no
        // modal is open.
        Assert.Equal(0, probe.Acted);
        Press(t, Key.Escape);
        Assert.Equal(1, probe.Acted);
    }

    [Fact]
    public void ThePreviewScrollsByWheelAndDragAndShowsMarkupAsTyped()
    {
        var text = "<b>bold</b> as typed\n" + string.Join("\n", Enumerable.Range(1, 200).Select(i => $"line {i}"));
        var view = Open(text, "Export Word List", "Umbravox Word List");
        var preview = view.Preview!;
        // Over 1000 units of travel leave room for the wheel and drag below, so neither is clamped
        // at the end.
        Assert.True(preview.MaxOffset > 1000);
        // The plain text would have lost its "<" if the label had read the tags as markup.
        Assert.Contains("<", view.PreviewLabel!.PlainText);

        var at = CenterOf(preview.Owner);
        t.Scene.Input.Enqueue(InputEvent.Scroll(at.X, at.Y, -3));
        t.Step();
        // A negative wheel amount moves towards the end of the text, three steps for -3.
        Assert.Equal(3 * preview.WheelStep, preview.Offset);

        t.Scene.Input.Enqueue(InputEvent.Down(at.X, at.Y));
        // The drag goes up in two moves, 20 and then 100 more, all handled in one frame. The
        // offset must grow by the full 120, so the distance that starts the drag is not lost.
        t.Scene.Input.Enqueue(InputEvent.Move(at.X, at.Y - 20));
        t.Scene.Input.Enqueue(InputEvent.Move(at.X, at.Y - 120));
        t.Scene.Input.Enqueue(InputEvent.Up(at.X, at.Y - 120));
        t.Step();
        Assert.Equal(3 * preview.WheelStep + 120, preview.Offset, 1);
        Assert.True(sheet.IsOpen);
    }

    [Fact]
    public void AHugeTextIsCutInThePreviewOnlyAndANewShareReplacesTheSheet()
    {
        // Each repeat is 15 characters, so the text has 60,000.
        var huge = string.Concat(Enumerable.Repeat("क्षत्रिय ghost\n", 4000));
        var view = Open(huge, "Export Word List", "Umbravox Word List");
        // The extra 200 leave room for the note that says how many characters were left out.
        Assert.True(view.PreviewLabel!.Text.Length < ShareSheetView.PreviewLimit + 200);
        Assert.Contains("more characters", view.PreviewLabel.Text);
        Tap(t, ButtonOf(view, "CopyButton"));
        Assert.Equal(huge, clipboard.Text);

        var second = Open("short", "Export Custom Words", "Custom word list for Umbravox");
        Assert.True(view.IsClosed);
        Assert.Same(second, sheet.Current);
        // Only open sheets are counted, so a closed one still among the children does not fail the
        // check.
        Assert.Single(t.Root.Children, c => c.Name == "ShareSheet" && c.IsOpen);
    }

    /// <summary>
    /// Shares the text and steps one frame, so the returned view has been through a frame before a
    /// test taps it. Calling it again replaces the sheet that is open, and the earlier view is then
    /// closed.
    /// </summary>
    private ShareSheetView Open(string text, string title, string subject)
    {
        sheet.Share(text, title, subject);
        t.Step();
        return sheet.Current!;
    }

    private static SceneObject ButtonOf(ShareSheetView view, string name) => view.Owner.Child("Sheet")!.Child("Buttons")!.Child(name)!;
}
