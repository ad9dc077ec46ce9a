/*
 * Checks the export of a session by three routes: the export class called directly, the command
 * line run as a separate process, and the button in the app. Record makes the session the first
 * two routes use and returns its id with the ghost words, which are then looked for in the output.
 * The files are read with a small CSV parser, a JSON reader and an image decoder rather than with
 * the exporter's own code.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Umbravox.Localisation;
using Umbravox.Sessions;
using Umbravox.SpiritBox;
using Umbravox.Tests.Hosting;

namespace Umbravox.Tests.Sessions;

/// <summary>A recorded session written out, read back as another program would read it.</summary>
public sealed class SessionExportTests : IDisposable
{
    /// <summary>
    /// The comma, the quotes and the line break each force a CSV field to be quoted, and the quotes
    /// must be doubled as well.
    /// </summary>
    private const string AwkwardLabel = "door, then \"knock\"\nupstairs";

    private readonly SessionFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void TheExportHoldsEveryValueWordAndMarkerAsRfc4180CsvJsonTracksAndATimeline()
    {
        // Turkish writes decimals with a comma, while the times in the CSV are parsed below with
        // the invariant culture.
        var (id, words) = Record("tr-TR");
        var target = Path.Combine(fixture.Work, "export");
        using (var session = fixture.Open(id)) SessionExport.Write(session, target, new LanguageRegistry(LanguageRegistry.BundledFolder));
        Assert.Equal(SessionExport.FileNames.Order(StringComparer.Ordinal), Directory.GetFiles(target).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var csv = File.ReadAllText(target + "/session.csv", Encoding.UTF8);
        Assert.StartsWith(SessionCsv.Header + "\r\n", csv, StringComparison.Ordinal);
        var rows = ParseCsv(csv);
        Assert.All(rows, r => Assert.Equal(5, r.Length));
        // Comparing the times with their own sorted copy shows that values, events and markers are
        // merged into one timeline; Skip(1) passes over the header.
        Assert.Equal(rows.Skip(1).Select(r => double.Parse(r[0], System.Globalization.CultureInfo.InvariantCulture)).Order(), rows.Skip(1).Select(r => double.Parse(r[0], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(words, rows.Where(r => r[1] == SessionCsv.Event).Select(r => r[3]));
        Assert.Contains(rows, r => r[1] == SessionCsv.Marker && r[3] == "question" && r[4] == "");
        Assert.Contains(rows, r => r[1] == SessionCsv.Marker && r[3] == "" && r[4] == AwkwardLabel);
        // Looks at the raw text too, so that a mistake shared by writer and parser cannot hide:
        // quotes doubled, line break kept as a bare LF inside the field.
        Assert.Contains("\"door, then \"\"knock\"\"\nupstairs\"", csv, StringComparison.Ordinal);
        using (var session = fixture.Open(id))
        {
            int values = new[] { SessionSchema.Strength, SessionSchema.Detector, SessionSchema.Geiger, SessionSchema.Axis }.Sum(k => session.Samples(k).Count);
            // Each value, ghost word and marker has one row; the 2 stands for the markers and the
            // subtracted row is the header.
            Assert.Equal(values + words.Count + 2, rows.Count - 1);
            Assert.Equal(File.ReadAllBytes(session.MicTrack), File.ReadAllBytes(target + "/mic.wav"));
            Assert.Equal(File.ReadAllBytes(session.AppTrack), File.ReadAllBytes(target + "/app.wav"));
        }

        using var json = JsonDocument.Parse(File.ReadAllBytes(target + "/session.json"));
        Assert.Equal("tr", json.RootElement.GetProperty("facts").GetProperty("language").GetString());
        Assert.Equal(words, json.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("word").GetString()));
        Assert.Equal(AwkwardLabel, json.RootElement.GetProperty("markers")[1].GetProperty("label").GetString());

        using var picture = SKBitmap.Decode(target + "/timeline.png");
        Assert.Equal(TimelinePicture.Width, picture.Width);

        // A second export into the same folder writes over nothing.
        using (var session = fixture.Open(id))
        {
            Assert.Throws<IOException>(() => SessionExport.Write(session, target, new LanguageRegistry(LanguageRegistry.BundledFolder)));
        }

        // The refused export must also leave the earlier file as it was.
        Assert.Equal(csv, File.ReadAllText(target + "/session.csv", Encoding.UTF8));
    }

    [Fact]
    public void TheCommandLineListsAndExportsAndSaysClearlyWhatItCannotFindOrRead()
    {
        var data = Path.Combine(fixture.Work, "data");
        // Recorded into the sessions folder below the data directory, where the separate processes
        // started with --data-dir look for it.
        var (id, words) = Record("en-US", Path.Combine(data, "sessions"));
        using (var list = AppProcess.Start(["sessions", "list", "--data-dir", data]))
        {
            Assert.Equal(0, list.WaitForExit());
            // Columns are split at tabs: the id first, the duration third, then the number of
            // events, the number of markers and the name.
            var line = Assert.Single(list.Output).Split('\t');
            Assert.Equal(id, line[0]);
            Assert.InRange(double.Parse(line[2], System.Globalization.CultureInfo.InvariantCulture), 2.9, 3.1);
            Assert.Equal([words.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "2", "Cellar"], line[3..]);
        }

        var target = Path.Combine(fixture.Work, "out");
        var notWav = Path.Combine(fixture.Work, "notes.wav");
        File.WriteAllText(notWav, "not a sound");
        using (var export = AppProcess.Start(["sessions", "export", "latest", target, "--data-dir", data]))
        {
            Assert.Equal(0, export.WaitForExit());
            Assert.Equal(SessionExport.FileNames.Length, Directory.GetFiles(target).Length);
        }

        // Each command line must fail with its own message, yet all share one exit code, wrong
        // arguments and an unreadable sound file included. The second one names the folder that
        // the successful export above has just filled.
        foreach (var (args, message) in new[]
                 {
                     (new[] { "sessions", "export", "20200101-000000", target + "2", "--data-dir", data }, "there is no session '20200101-000000'"),
                     (["sessions", "export", id, target, "--data-dir", data], "already exists; choose an empty folder"),
                     (["sessions", "export", "latest", target + "3", "--data-dir", Path.Combine(fixture.Work, "empty")], "there are no recorded sessions"),
                     (["sessions", "export", "latest"], "sessions needs 'list' or 'export ID DIR'"),
                     (["--headless", "--frames", "1", "--data-dir", data, "--mic", notWav], "not a RIFF WAVE file; it needs a WAV file"),
                 })
        {
            using var failing = AppProcess.Start(args);
            Assert.Equal(SessionsCommand.UnknownSession, failing.WaitForExit());
            Assert.Contains(message, failing.Stderr, StringComparison.Ordinal);
        }

        // An export that finds no session must not leave an empty target folder behind.
        Assert.False(Directory.Exists(target + "2"));
    }

    [Fact]
    public void TheExportButtonWritesTheLastSessionWhereTheSaveDialogSaysAndTellsWhere()
    {
        using var app = fixture.App();
        var recorder = SessionRecorder.Find()!;
        var controls = app.Root.Find<SessionControls>()!;
        // The button stays hidden until a session has been recorded and its files are closed.
        Assert.False(controls.exportButton!.Owner.IsOpen);
        recorder.Begin(new SessionDetails("Porch"));
        app.Wait(1);
        recorder.End();
        SessionFixture.WaitClosed(app);
        Assert.True(controls.exportButton.Owner.IsOpen);

        var chosen = Path.Combine(fixture.Work, "saved", "porch.session");
        // The answer is queued before the click, so the dialog has it ready when the button asks.
        app.SaveDialog.QueueAnswer(chosen);
        controls.exportButton.Click();
        // Steps frames until the bubble names the folder; only then are the exported files
        // counted.
        app.StepUntil(() => controls.bubbleText!.PlainText.Contains("porch", StringComparison.Ordinal), "the export to be told");
        Assert.Equal("umbravox-session-" + recorder.SessionId, app.SaveDialog.Requests[^1].DefaultFileName);
        // The chosen name loses its extension: "porch.session" becomes the folder "porch".
        var folder = Path.Combine(fixture.Work, "saved", "porch");
        Assert.Equal(SessionExport.FileNames.Length, Directory.GetFiles(folder).Length);
        Assert.Equal("Session exported to " + folder, controls.bubbleText!.PlainText);
    }

    /// <summary>A session of three seconds with two ghost events and two markers, one with an awkward label.</summary>
    private (string Id, List<string> Words) Record(string culture, string? sessions = null)
    {
        // Without a folder the fixture supplies its own; with one, the app is built directly so
        // that it records there.
        using var app = sessions == null
            ? fixture.App(culture: culture)
            : new TestApp(culture: culture, sessionsFolder: sessions, firstFrame: true);
        var recorder = SessionRecorder.Find()!;
        recorder.Begin(new SessionDetails("Cellar"));
        app.Wait(1);
        GhostController.Instance.GhostEvent();
        recorder.AddMarker(MarkerTag.Question);
        app.Wait(1);
        GhostController.Instance.GhostEvent();
        // This marker has a label and no tag, the first a tag and no label, so the export meets
        // both kinds of empty field.
        recorder.LabelMarker(recorder.AddMarker(), AwkwardLabel);
        app.Wait(1);
        recorder.End();
        SessionFixture.WaitClosed(app);
        // The history may hold earlier words, so only the last two, those of the events raised
        // here, are returned.
        return (recorder.SessionId!, app.History.TakeLast(2).Select(w => w.word).ToList());
    }

    /// <summary>RFC 4180 read by hand: quoted fields may hold commas, doubled quotes and line breaks; rows end in CRLF.</summary>
    private static List<string[]> ParseCsv(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                // Inside quotes a pair of quotes is one character and the index skips the second,
                // so "a""b" reads as a"b. A single quote closes the field, and commas or line
                // breaks before it are plain text.
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else field.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { row.Add(field.ToString()); field.Clear(); }
            else if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                row.Add(field.ToString());
                field.Clear();
                // The row is copied before it is cleared, since the same list is reused for the
                // next one.
                rows.Add([.. row]);
                row.Clear();
                i++;
            }
            else
            {
                // A line feed outside quotes and without its carriage return breaks the format, so
                // it fails the test instead of joining the field.
                Assert.NotEqual('\n', c);
                field.Append(c);
            }
        }

        // Fields still waiting here would mean that the last row did not end in CRLF.
        Assert.Empty(row);
        return rows;
    }
}
