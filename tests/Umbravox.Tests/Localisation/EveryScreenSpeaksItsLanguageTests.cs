/*
 * Opens the app in Turkish and in Hindi, brings up one place of it at a time and fails if a
 * visible text cannot be traced to that language's folder. Walks pairs each culture with each key
 * of Places, and the test looks the key up again to run its action on a fresh TestApp. Shown then
 * collects the visible texts from the scene tree, and KnownTexts decides which of them belong. The
 * order matters: session files are written before the app starts, the word history is filled
 * before the place is opened, and texts are read only after further steps.
 */
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Sessions;
using Umbravox.Shell;
using Umbravox.Tests.Dialogs;

namespace Umbravox.Tests.Localisation;

/// <summary>Walks every screen, panel and dialog and reads every text shown, the hints of the controls included.</summary>
public sealed class EveryScreenSpeaksItsLanguageTests
{
    /// <summary>
    /// Only strings are handed to the theory, so a failing case is named by its culture and place.
    /// A new entry in Places is picked up here without further changes, once for each culture.
    /// </summary>
    public static TheoryData<string, string> Walks()
    {
        var walks = new TheoryData<string, string>();
        foreach (var culture in new[] { "tr-TR", "hi-IN" })
        {
            foreach (var place in Places.Keys) walks.Add(culture, place);
        }

        return walks;
    }

    /// <summary>
    /// The key does more than name the place: one that starts with "session" gets two recorded
    /// sessions on disk, any other starts with none. An action that reads sessions.Entries
    /// therefore needs a key with that prefix, or the list has nothing to index.
    /// </summary>
    private static readonly Dictionary<string, Action<TestApp>> Places = new(StringComparer.Ordinal)
    {
        ["main screen"] = _ => { },
        ["help, detector page"] = _ => Panels.Instance.OnButtonOpenHelp(),
        ["help, radio page"] = app =>
        {
            Panels.Instance.OnButtonOpenHelp();
            app.Scene.Root.Find<HelpScreen>()!.SetHelpContent_Radio();
        },
        ["word history"] = _ => Panels.Instance.OnButtonOpenWordHistory(),
        ["clear-history dialog"] = _ => WordHistory.get.OnButtonClearList(),
        ["history share sheet"] = _ => WordHistory.get.OnButtonExport(),
        ["settings"] = _ => Panels.Instance.OnButtonOpenSettings(),
        ["settings at night"] = app =>
        {
            Panels.Instance.OnButtonOpenSettings();
            NightMode.Instance!.OnButtonNightMode();
        },
        ["how it works"] = app =>
        {
            Panels.Instance.OnButtonOpenHelp();
            Panels.Instance.OnButtonOpenHowItWorks();
            var page = app.Scene.Root.Find<Umbravox.SpiritBox.HowItWorks>()!;
            // The forecast is not there as soon as the page opens, so the walk waits for it;
            // otherwise its texts would go unread.
            app.StepUntil(() => page.LastForecast != null, "the forecast");
            app.Step(40);
        },
        ["custom words"] = _ => Panels.Instance.OnButtonOpenWordEditor(),
        ["rating panel"] = _ => RatingSystem.Instance.ShowPanel(),
        ["promo panel"] = _ => Umbravox.Promo.AppCrossPromo.Instance.Show(),
        ["privacy policy"] = _ => Umbravox.SpiritBox.GhostController.Instance.OnButtonPrivacyPolicy(),
        ["exit dialog"] = app => app.Scene.Root.Find<BackButtonController>()!.ShowExitDialogue(),
        ["sessions"] = _ => Navigator.Instance.Open(Navigator.Instance.SessionsScreen),
        ["session review"] = app => OpenReview(app),
        ["session review, no control"] = app => OpenReview(app, 1),
        ["session rename panel"] = app =>
        {
            Navigator.Instance.Open(Navigator.Instance.SessionsScreen);
            app.Step();
            var sessions = app.Root.Find<Umbravox.Review.SessionsScreen>()!;
            // Both the session's name and the field are emptied because Shown reads a placeholder
            // only while its field has no text.
            sessions.BeginRename(sessions.Entries[0] with { Name = "" });
            sessions.RenameField!.Text = "";
        },
        ["session delete dialog"] = app =>
        {
            Navigator.Instance.Open(Navigator.Instance.SessionsScreen);
            app.Step();
            var sessions = app.Root.Find<Umbravox.Review.SessionsScreen>()!;
            sessions.AskDelete(sessions.Entries[0]);
        },
        ["session start panel"] = _ => Navigator.Instance.Sessions!.OnButtonRecord(),
        ["recording, a tag and a notice"] = app =>
        {
            SessionRecorder.Find()!.Begin(new SessionDetails());
            app.Step();
            Navigator.Instance.Sessions!.OnTag(MarkerTag.Question);
        },
        ["marker label"] = _ =>
        {
            SessionRecorder.Find()!.Begin(new SessionDetails());
            Navigator.Instance.Sessions!.OnMarker();
        },
        ["session stopped"] = _ =>
        {
            SessionRecorder.Find()!.Begin(new SessionDetails());
            SessionRecorder.Find()!.End();
        },
        ["storage notices"] = app =>
        {
            // Each value of the enum gets its own report, so a new StorageProblem is covered by
            // itself. The folder and the file names pass KnownTexts as addresses: "/data" by its
            // leading slash, "history.damaged" by its dot between plain letters.
            foreach (var problem in Enum.GetValues<StorageProblem>())
            {
                app.Services.StorageReports.Add(new StorageReport(problem, "/data", SaveSystem.HistoryFileName, problem == StorageProblem.SetAside ? "history.damaged" : null, "test"));
            }
        },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void EveryTextShownIsInTheLanguagesFolder(string culture, string place)
    {
        // Declared before the app so that it is disposed after it, and the folder outlives the app
        // that uses it.
        using var sessions = new Review.SessionFolderBuilder();
        if (place.StartsWith("session", StringComparison.Ordinal)) WriteSessions(sessions);
        using var app = new TestApp(culture, sessionsFolder: sessions.SessionsFolder);
        app.Step(2);
        var words = Umbravox.SpiritBox.WordPicker.Instance.wordList;
        // Takes words 0, 7, 14, 21 and 28 of the language's own list, so the list must hold at
        // least 29. The times run from 23:10 to 23:14.
        for (int i = 0; i < 5; i++) WordHistory.get.AddWord(words[i * 7], new DateTime(2026, 12, 24, 23, 10 + i, 0), 0.5f);
        Places[place](app);
        app.Step(3);

        var language = LanguageDetector.get;
        var known = new KnownTexts(language.CurrentLanguage, System.Globalization.CultureInfo.GetCultureInfo(culture));
        // Guards the check below: had the app fallen back to English, KnownTexts would be built
        // from the English folder and every English text would pass.
        Assert.Equal(culture[..2], language.CurrentLanguage.Code);
        var foreign = Shown(app.Scene.Root).Where(t => !known.Covers(t.Text)).Select(t => $"{t.Where}: \"{t.Text}\"").Distinct().ToList();
        Assert.True(foreign.Count == 0, $"Texts of the {place} not in the {culture[..2]} folder:\n" + string.Join("\n", foreign));
    }

    /// <summary>Two sessions with no names, places or words of their own (those are the user's, in any language): a control, and one with tagged markers and a track cut short.</summary>
    private static void WriteSessions(Review.SessionFolderBuilder sessions)
    {
        var start = new DateTime(2026, 10, 30, 21, 0, 0, DateTimeKind.Utc);
        sessions.Write("20261030-220000", start, 20, mic: Review.SessionFolderBuilder.Noise(2), control: true, strength: [(0, 0.2), (10, 0.3)]);
        // The last marker has no tag, so the review shows an untagged marker beside the four
        // tagged ones.
        sessions.Write("20261031-220000", start.AddDays(1), 30, mic: Review.SessionFolderBuilder.Noise(1), interrupted: true,
            strength: [(0, 0.5), (10, 0.6)], markers: [(2.0, "me", null), (4.0, "noise", null), (6.0, "question", null), (8.0, "heard", null), (9.0, null, null)]);
    }

    /// <summary>Opens the review of a listed session and waits for its overview.</summary>
    private static void OpenReview(TestApp app, int row = 0)
    {
        Navigator.Instance.Open(Navigator.Instance.SessionsScreen);
        app.Step();
        var sessions = app.Root.Find<Umbravox.Review.SessionsScreen>()!;
        sessions.OpenReview(sessions.Entries[row]);
        var review = app.Root.Find<Umbravox.Review.SessionReview>()!;
        // The overview arrives some steps after the review opens, and its texts can only be read
        // once it is there.
        app.StepUntil(() => review.Overview != null, "the overview");
        UserInput.Press(app, Platform.Input.Key.N);
    }

    /// <summary>The texts of every label, empty field's placeholder and control hint in sight.</summary>
    private static IEnumerable<(string Where, string Text)> Shown(SceneObject obj)
    {
        // A closed object hides its whole subtree, so its children are not visited either.
        if (!obj.IsOpen) yield break;
        if (obj.Get<Label>() is { Enabled: true } label && label.PlainText.Trim().Length > 0) yield return (obj.Path, label.PlainText);
        // Text already in a field is the user's and is not read; only the placeholder of an empty
        // field is the app's own.
        if (obj.Get<TextField>() is { Enabled: true, Text.Length: 0 } field && field.Placeholder.Length > 0) yield return (obj.Path, field.Placeholder);
        if (obj.Get<Button>() is { Hint: { Length: > 0 } hint }) yield return (obj.Path + " (hint)", hint);
        // The walk is lazy and the caller works between two texts, so it goes over a copy of the
        // children that a change to the scene cannot disturb.
        foreach (var child in obj.Children.ToList())
        {
            foreach (var text in Shown(child)) yield return text;
        }
    }
}
