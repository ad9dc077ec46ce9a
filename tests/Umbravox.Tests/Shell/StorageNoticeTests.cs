/*
 * Drives the app's real scene with made-up storage reports and checks the notice bar they produce:
 * its wording, its layout, the queue of waiting notices and its place above the screens. Most
 * tests build reports with one Report overload and pass them to the other, which adds them to the
 * services and runs a frame so the bar can react. Results are read from the open parts of the bar
 * through Shown, or from StorageNotices.Instance. Order matters throughout, because what the user
 * has already seen or dismissed decides whether a later report is shown.
 */
using System.Numerics;
using Umbravox.Platform.Automation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Shell;

namespace Umbravox.Tests.Shell;

/// <summary>The bar that tells the user what the stores reported about their files, in the app's real scene.</summary>
public sealed class StorageNoticeTests
{
    /// <summary>
    /// Every part of the bar is looked up by a path below this one, so renaming the bar in the
    /// scene breaks the tests here.
    /// </summary>
    private const string Bar = "/Root/StorageNotice/Bar";
    private const string History = "wordHistory.es3";
    private const string CustomWords = "customWords.es3";
    private const string Settings = "preferences.db";

    /// <summary>
    /// Builds a report without sending it. A copy name is given for SetAside only, made of the file
    /// name and a fixed suffix; the other problems carry null. The folder defaults to the app's
    /// own.
    /// </summary>
    private static StorageReport Report(TestApp app, StorageProblem problem, string file, string? folder = null) =>
        new(problem, folder ?? app.Folder, file, problem == StorageProblem.SetAside ? file + ".damaged-20261031233000" : null, "from the test");

    /// <summary>Leaves the reports as the stores do, then runs a frame.</summary>
    private static void Report(TestApp app, params StorageReport[] reports)
    {
        // All reports of one call are added before the single frame runs, so the app meets them
        // together. Passing them in separate calls would put a frame, and so a chance to be shown,
        // between them.
        foreach (var report in reports) app.Services.StorageReports.Add(report);
        app.Step();
    }

    /// <summary>What a part of the bar shows, or null when the bar or the part is not open.</summary>
    private static string? Shown(TestApp app, string part)
    {
        var obj = app.At(Bar + "/" + part);
        // A text part has its label on itself, while for one without, such as a button with its
        // caption below, Find is the fallback. An open part with no label at all would throw here
        // rather than return null.
        return obj.IsOpen ? (obj.Get<Label>() ?? obj.Find<Label>())!.PlainText : null;
    }

    private static SceneObject Dismiss(TestApp app) => app.At(Bar + "/DismissButton");

    /// <summary>
    /// A null openFolder means that neither the button nor the folder path may be open, which holds
    /// for each problem but SetAside. The de-DE rows expect English, the fallback for a language
    /// without its own texts, and sessions.db is named by its file name because it is not one of
    /// the three files with a title of their own.
    /// </summary>
    [Theory]
    [InlineData("en-US", StorageProblem.SetAside, History, "Word history file was damaged",
        "Everything that could be read is kept. A copy of the original file was set aside as wordHistory.es3.damaged-20261031233000 in this folder:", "Open folder")]
    [InlineData("hi-IN", StorageProblem.SetAside, CustomWords, "कस्टम शब्दों की फ़ाइल ख़राब पाई गई",
        "जो कुछ पढ़ा जा सका, वह सब रखा गया है। मूल फ़ाइल की एक प्रति customWords.es3.damaged-20261031233000 नाम से इस फ़ोल्डर में अलग रखी गई है:", "फ़ोल्डर खोलें")]
    [InlineData("tr-TR", StorageProblem.SetAside, Settings, "Ayarlar dosyası hasar görmüş",
        "Okunabilen her şey korundu. Özgün dosyanın bir kopyası preferences.db.damaged-20261031233000 adıyla şu klasörde saklandı:", "Klasörü aç")]
    [InlineData("en-GB", StorageProblem.Unreadable, Settings, "Settings file can't be read right now",
        "The file is left as it is. Your changes are kept in memory, but not saved to it this session unless it can be read again.", null)]
    [InlineData("hi-IN", StorageProblem.Unreadable, History, "शब्द इतिहास की फ़ाइल अभी पढ़ी नहीं जा सकती",
        "फ़ाइल को जैसी है वैसी ही छोड़ दिया गया है। आपके बदलाव मेमोरी में रखे गए हैं, पर इस सत्र में इसमें तभी सहेजे जाएँगे जब यह फिर से पढ़ी जा सके।", null)]
    [InlineData("tr-TR", StorageProblem.Unwritable, History, "Kelime geçmişi dosyası şu anda kaydedilemiyor",
        "Değişiklikleriniz bellekte tutuluyor ve depolama izin verdiği anda kaydedilecek.", null)]
    [InlineData("de-DE", StorageProblem.Unwritable, CustomWords, "Custom words file can't be saved right now",
        "Your changes are kept in memory and saved as soon as storage allows.", null)]
    [InlineData("hi-IN", StorageProblem.DiskFull, Settings, "सेटिंग्स की फ़ाइल सहेजी नहीं जा सकती: डिस्क भरी हुई है",
        "आपके बदलाव मेमोरी में सुरक्षित हैं और डिस्क पर जगह ख़ाली होते ही सहेज दिए जाएँगे।", null)]
    [InlineData("tr-TR", StorageProblem.DiskFull, CustomWords, "Özel kelimeler dosyası kaydedilemiyor: disk dolu",
        "Değişiklikleriniz bellekte tutuluyor ve diskte yer açıldığı anda kaydedilecek.", null)]
    [InlineData("en-US", StorageProblem.Recovered, History, "Word history file is back to normal", "It can be read and saved again. Nothing was lost.", null)]
    [InlineData("hi-IN", StorageProblem.Recovered, CustomWords, "कस्टम शब्दों की फ़ाइल फिर से ठीक है", "यह फिर से पढ़ी और सहेजी जा सकती है। कुछ भी नहीं खोया।", null)]
    [InlineData("tr-TR", StorageProblem.Recovered, Settings, "Ayarlar dosyası yeniden erişilebilir", "Dosya yeniden okunup kaydedilebiliyor. Hiçbir şey kaybolmadı.", null)]
    [InlineData("en-US", StorageProblem.DiskFull, "sessions.db", "File sessions.db can't be saved: the disk is full",
        "Your changes are kept in memory and saved as soon as there is free space on the disk.", null)]
    public void TheNoticeSaysWhichDataIsAffectedAndWhatThatMeansInTheUsersLanguage(string culture, StorageProblem problem, string file, string title, string message, string? openFolder)
    {
        using var app = new TestApp(culture: culture, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        // The bar has to start closed, or the texts read below might not come from the report.
        Assert.Null(Shown(app, "Title"));

        // A recovery is news only to someone who was told of the failure.
        if (problem == StorageProblem.Recovered) Report(app, Report(app, StorageProblem.Unwritable, file));
        // For Recovered this is a second call, so the failure had a frame of its own in which to
        // be shown first.
        Report(app, Report(app, problem, file));

        Assert.Equal(title, Shown(app, "Title"));
        Assert.Equal(message, Shown(app, "Message"));
        Assert.Equal(openFolder, Shown(app, "OpenFolderButton"));
        Assert.Equal(openFolder == null ? null : app.Folder, Shown(app, "Folder"));
        // One file has one notice, even after a failure and its recovery, so nothing may be
        // waiting.
        Assert.Null(Shown(app, "More"));
    }

    /// <summary>
    /// Each language is tried in a tall, narrow window and in a wide one, since both the text
    /// length and the width decide how lines wrap.
    /// </summary>
    [Theory]
    [InlineData("en-US", 540, 960)]
    [InlineData("hi-IN", 540, 960)]
    [InlineData("tr-TR", 540, 960)]
    [InlineData("en-US", 1600, 900)]
    [InlineData("hi-IN", 1600, 900)]
    [InlineData("tr-TR", 1600, 900)]
    public void EveryNoticeFitsWholeInPortraitAndWideWindows(string culture, float width, float height)
    {
        using var app = new TestApp(culture: culture, screenWidth: width, screenHeight: height, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        // A long path makes the folder line as demanding as the texts; it is only shown for
        // SetAside.
        var deep = Path.Combine(app.Folder, "a folder with a rather long name", "and-another-one-below-it-that-goes-on", "Umbravox", "Umbravox");
        // Gives each round's second file a new name, other0.db, other1.db and so on. A reused name
        // would repeat a state that was dismissed in an earlier round, and such a state is not
        // shown again.
        int other = 0;
        foreach (var file in new[] { History, CustomWords, Settings, "sessions.db" })
        {
            // Going through the enum's values means that a problem added later is measured too.
            foreach (var problem in Enum.GetValues<StorageProblem>())
            {
                if (problem == StorageProblem.Recovered) Report(app, Report(app, StorageProblem.Unwritable, file));

                // Another file waits behind, so the count of waiting notices is on the bar too.
                Report(app, Report(app, problem, file, deep), Report(app, StorageProblem.DiskFull, $"other{other++}.db"));
                // Confirms that the notice on the bar is the one for this file and not the one
                // waiting behind it, before its layout is measured.
                Assert.Equal(problem == StorageProblem.SetAside ? file + ".damaged-20261031233000" : null, StorageNotices.Instance.Current!.Report.CopyName);
                AssertFits(app, width, height);
                while (app.At(Bar).IsOpen) app.Tap(Dismiss(app));
            }
        }
    }

    [Fact]
    public void AutomationSeesTheNoticeAndOpenFolderOpensTheCopysFolder()
    {
        using var app = new TestApp(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        // The first report is shown and the second waits, which is where the "+1 more" in the
        // script comes from.
        Report(app, Report(app, StorageProblem.SetAside, History), Report(app, StorageProblem.Unwritable, Settings));

        // The buttons are found in two ways: by the visible text and, after @, by the handler they
        // call. The frame after the dismissal lets the next notice take the bar before its text is
        // checked.
        Run(app,
            "expect-text Word history file was damaged",
            "expect-text +1 more",
            "tap text=Open folder",
            "tap @StorageNotices.OnButtonDismiss",
            "frames 1",
            "expect-no-text Word history file was damaged",
            "expect-text Settings file can't be saved right now");
        // The list must hold exactly one entry, so the tap opened the folder once and dismissing
        // opened nothing. The path ends in a separator.
        Assert.Equal([app.Folder + Path.DirectorySeparatorChar], app.Opened);

        // Only a copy set aside has a folder to open.
        Assert.Null(Selector.Find(app.Scene, "@StorageNotices.OnButtonOpenFolder"));
        // The notice now showing is the Unwritable one, so the button must be out of reach by
        // handler and by text alike.
        Assert.Null(Selector.Find(app.Scene, "text=Open folder"));
    }

    [Fact]
    public void DismissingShowsTheNextNoticeAndAStateTheUserDismissedIsNotShownAgain()
    {
        using var app = new TestApp(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        // Two files with one fault each: the notices appear in the order of the reports.
        Report(app, Report(app, StorageProblem.Unwritable, History), Report(app, StorageProblem.Unreadable, CustomWords));
        Assert.Equal("Word history file can't be saved right now", Shown(app, "Title"));
        Assert.Equal("+1 more", Shown(app, "More"));

        app.Tap(Dismiss(app));
        Assert.Equal("Custom words file can't be read right now", Shown(app, "Title"));
        // The count covers waiting notices only, so with the last one on the bar it is hidden
        // rather than shown as zero.
        Assert.Null(Shown(app, "More"));
        app.Tap(Dismiss(app));
        Assert.False(app.At(Bar).IsOpen);

        // The same fault again is old news; a change in it is not.
        Report(app, Report(app, StorageProblem.Unwritable, History), Report(app, StorageProblem.Unreadable, CustomWords));
        // Both files repeat the state that was dismissed, so neither opens the bar.
        Assert.False(app.At(Bar).IsOpen);
        // Same file, but DiskFull differs from the dismissed Unwritable, so the user is told
        // again.
        Report(app, Report(app, StorageProblem.DiskFull, History));
        Assert.Equal("Word history file can't be saved: the disk is full", Shown(app, "Title"));
    }

    [Fact]
    public void ARecoveryReplacesTheFilesNoticeAndGoesByItselfWhileProblemsStay()
    {
        using var app = new TestApp(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        Report(app, Report(app, StorageProblem.DiskFull, History), Report(app, StorageProblem.SetAside, CustomWords));
        // Sent in a call of its own, after the failure has had its frame on the bar; that makes
        // the recovery news.
        Report(app, Report(app, StorageProblem.Recovered, History));
        Assert.Equal("Word history file is back to normal", Shown(app, "Title"));
        // The recovery took the place of its file's failure instead of joining the queue, so only
        // the CustomWords notice waits.
        Assert.Equal(1, StorageNotices.Instance.Waiting);

        // A failure that recovered before the user saw it, or a recovery of nothing they heard of, is not news.
        Report(app, Report(app, StorageProblem.Unwritable, Settings), Report(app, StorageProblem.Recovered, Settings), Report(app, StorageProblem.Recovered, "sessions.db"));
        Assert.Equal(1, StorageNotices.Instance.Waiting);

        app.Wait(60);
        // The recovery has left without a tap and the damaged file's notice has moved up.
        Assert.Equal("Custom words file was damaged", Shown(app, "Title"));
        app.Wait(60);
        // The same wait again changes nothing, because a problem stays until it is dismissed.
        Assert.Equal("Custom words file was damaged", Shown(app, "Title"));
    }

    [Fact]
    public void RepeatedReportsMakeOneNoticePerFileWithTheNewestState()
    {
        using var app = new TestApp(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        // Sixty reports over forty frames, switching between two faults of one file, must still
        // add up to a single notice.
        for (int i = 0; i < 20; i++)
        {
            Report(app, Report(app, StorageProblem.Unwritable, History), Report(app, StorageProblem.Unwritable, History));
            Report(app, Report(app, StorageProblem.DiskFull, History));
        }

        Assert.Equal("Word history file can't be saved: the disk is full", Shown(app, "Title"));
        // Waiting does not count the notice on the bar, so zero here means one notice in total.
        Assert.Equal(0, StorageNotices.Instance.Waiting);
        Assert.Null(Shown(app, "More"));

        // Where a copy was set aside is not lost to a later fault of the same file: that is a notice of its own.
        Report(app, Report(app, StorageProblem.SetAside, History), Report(app, StorageProblem.SetAside, History));
        // Two equal SetAside reports make one more notice, which waits behind the DiskFull one of
        // the same file.
        Assert.Equal(1, StorageNotices.Instance.Waiting);
    }

    [Fact]
    public void TheNoticeLiesOverEveryScreenAndPanelAndLeavesEveryKeyToTheApp()
    {
        using var app = new TestApp(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        Report(app, Report(app, StorageProblem.Unwritable, History));
        AssertOnTop(app);

        // The keys are pressed while the bar is open, so a bar that took keyboard input would keep
        // these screens from opening.
        foreach (var (key, screen) in new[] { (Key.H, "HelpScreen"), (Key.S, "SettingsScreen"), (Key.W, "WordHistoryScreen") })
        {
            Press(app, key);
            Assert.True(app.At("/Root/Screens/" + screen).IsOpen, screen);
            AssertOnTop(app);
            app.Back();
            Assert.True(app.At("/Root/Screens/MainScreen").IsOpen);
        }

        Panels.Instance.OnButtonOpenWordEditor();
        app.Step();
        Assert.True(app.At("/Root/Screens/CustomWordsScreen").IsOpen);
        AssertOnTop(app);
        // Getting from the word editor to the main screen takes two steps back, unlike the screens
        // opened by key above.
        app.Back();
        app.Back();
        Assert.True(app.At("/Root/Screens/MainScreen").IsOpen);

        // The promo and rating panels are shown directly, which spares the test the conditions
        // under which the app would open them.
        Panels.Instance.promoPanel!.SetShown(true);
        app.Step();
        AssertOnTop(app);
        Panels.Instance.promoPanel.SetShown(false);
        RatingSystem.Instance.ratingObject!.SetShown(true);
        app.Step();
        AssertOnTop(app);
        app.Back();
        // Back closed the rating panel and not the notice, so the bar takes no part in Back
        // handling.
        Assert.False(RatingSystem.Instance.ratingObject.IsOpen);

        // Back on the main screen asks to leave the app, as ever; the dialog lies over the notice.
        app.Back();
        Assert.True(app.Dialogs.IsOpen);
        Assert.True(app.At(Bar).IsOpen);
        // The one case where the bar must not win the click: with the dialog open, the hit at the
        // button's centre has to be something else.
        Assert.NotSame(Dismiss(app), HitAtCentre(app, Dismiss(app)));
    }

    private static void AssertOnTop(TestApp app)
    {
        Assert.True(app.At(Bar).IsOpen);
        var hit = HitAtCentre(app, Dismiss(app));
        // The hit may be the button itself or a direct child of it, such as its caption; anything
        // else means that another object covers the bar.
        Assert.True(hit == Dismiss(app) || hit?.Parent == Dismiss(app), $"{hit} takes the click meant for the notice");
    }

    private static SceneObject? HitAtCentre(TestApp app, SceneObject obj)
    {
        // The rectangle is only current after a layout pass, and a test may just have shown a
        // panel or changed the bar.
        app.Scene.UpdateLayout();
        var r = obj.WorldRect;
        return app.Scene.Input.HitTest(new Vector2(r.CenterX, r.CenterY));
    }

    private static void Press(TestApp app, Key key)
    {
        // Press and release are both queued before the frame, so the key is down and up again
        // within one Step and is not held into the next.
        app.Scene.Input.Enqueue(InputEvent.KeyPress(key));
        app.Scene.Input.Enqueue(InputEvent.KeyRelease(key));
        app.Step();
    }

    /// <summary>Runs script lines as the host does, a frame for each step that asks for one.</summary>
    private static void Run(TestApp app, params string[] lines)
    {
        var steps = ScriptRunner.Parse(string.Join("\n", lines));
        // Run is a lazy sequence: each item it yields is answered with one app frame, and the
        // script goes on when the next is asked for. A screenshot step would throw, as these tests
        // have nothing to take one with.
        foreach (var _ in new ScriptRunner(steps, app.Scene, () => throw new InvalidOperationException("no screenshots here")).Run()) app.Step();
    }

    /// <summary>The bar inside the window; its parts inside it, apart from one another, every text whole at the size it was made for.</summary>
    private static void AssertFits(TestApp app, float width, float height)
    {
        var bar = app.At(Bar);
        Assert.True(bar.IsOpen);
        var box = bar.WorldRect;
        // The window edges are checked exactly, without the half unit of tolerance that the checks
        // inside the bar allow.
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= width && box.Bottom <= height, $"bar {box} leaves the window");
        // Closed parts are left out, since hidden ones may share space with those shown.
        var parts = bar.Children.Where(c => c.IsOpen).ToList();
        foreach (var part in parts)
        {
            Assert.True(Inside(part.WorldRect, box), $"{part.Name} {part.WorldRect} sticks out of the bar {box}");
            foreach (var other in parts.Where(o => o != part)) Assert.False(Overlap(part.WorldRect, other.WorldRect), $"{part.Name} overlaps {other.Name}");
        }

        foreach (var label in Labels(bar))
        {
            var layout = label.CurrentLayout();
            var bounds = label.Owner.Bounds;
            string what = $"{label.Owner.Name} '{label.PlainText}' at {layout.Size}";
            Assert.False(layout.Overflows, what);
            // Overflows alone is not relied on: the measured text is also compared with the
            // label's own bounds, with half a unit to spare for rounding.
            Assert.True(layout.Width <= bounds.Width + 0.5f && layout.Height <= bounds.Height + 0.5f, $"{what}: {layout.Width} x {layout.Height} in {bounds.Width} x {bounds.Height}");
        }

        foreach (var name in new[] { "Title", "Message" })
        {
            var label = bar.Child(name)!.Get<Label>()!;
            // A label can shrink its font to fit, which would pass the checks above; at full size,
            // the bar must have made the room.
            Assert.True(label.UsedFontSize == label.MaxFontSize, $"{name} shrank to {label.UsedFontSize}: the bar should have grown");
        }
    }

    private static IEnumerable<Label> Labels(SceneObject obj)
    {
        // A closed object ends the walk for its whole branch, so hidden labels are not measured.
        if (!obj.IsOpen) yield break;
        if (obj.Get<Label>() is { Text.Length: > 0 } label) yield return label;
        foreach (var child in obj.Children)
        {
            foreach (var l in Labels(child)) yield return l;
        }
    }

    /// <summary>
    /// Half a unit of overhang is accepted on each side: with an outer right edge of 100, an inner
    /// one of 100.5 passes and 100.6 fails.
    /// </summary>
    private static bool Inside(LayoutRect inner, LayoutRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Rectangles that touch, or overlap by no more than half a unit, count as apart. With a ending
    /// at 100, b starting at 99.6 is fine and b starting at 99 overlaps, provided they also meet
    /// vertically.
    /// </summary>
    private static bool Overlap(LayoutRect a, LayoutRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
