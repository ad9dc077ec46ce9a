/*
 * Checks how the catalog finds, orders and repairs session folders, and that typed text stays out
 * of file names. Sessions are recorded by a running app or, where only the names matter, made as
 * empty folders. The catalog is then created on the same folder with a log in memory, and its
 * answers are compared with the ids noted while recording.
 */
using Umbravox.Platform.Logging;
using Umbravox.Sessions;

namespace Umbravox.Tests.Sessions;

/// <summary>Listing, damaged files and what a user types, on sessions recorded for real in a folder.</summary>
public sealed class SessionCatalogTests : IDisposable
{
    private readonly SessionFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ADamagedDatabaseIsSetAsideTheSessionKeepsItsTracksAndTheOthersStillList()
    {
        var (first, second) = RecordTwo();
        foreach (var id in new[] { first, second })
        {
            using var whole = fixture.Open(id);
            // One second at four values a second gives about four; this shows that both sessions
            // were sound before one is damaged.
            Assert.InRange(whole.Samples(SessionSchema.Strength).Count, 3, 5);
            Assert.InRange(whole.MicSeconds, 0.98, 1.02);
        }

        var db = Path.Combine(fixture.Sessions, first, SessionFiles.Database);
        var damaged = File.ReadAllBytes(db);
        // Spoils the start of the file and keeps its length; the same array is compared with the
        // file set aside further down.
        Array.Fill(damaged, (byte)0x5A, 0, 100);
        File.WriteAllBytes(db, damaged);

        var log = new MemoryLog();
        var catalog = new SessionCatalog(fixture.Sessions, log);
        // Counts the sessions it had to repair. The second call at the end returns 0, so a
        // repaired session is not repaired again.
        Assert.Equal(1, catalog.RecoverAll());
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(fixture.Sessions, first), SessionFiles.Database + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        var list = catalog.List();
        Assert.Equal([first, second], list.Select(s => s.Id));
        Assert.True(list[0].Interrupted);
        // The length survives the loss of the database: the session ran for one second and is
        // still listed with about that.
        Assert.InRange(list[0].Duration, 0.9, 1.1);
        Assert.Equal("second", list[1].Name);
        Assert.Equal(0, catalog.RecoverAll());
    }

    [Fact]
    public void WhatIsTypedNeverNamesAFileAndANameOfTenThousandCharactersIsCut()
    {
        using var app = fixture.App();
        var recorder = SessionRecorder.Find()!;
        // Three characters 3334 times make 10002, with a path separator in every group.
        var huge = string.Concat(Enumerable.Repeat("ab/", 3334));
        recorder.Begin(new SessionDetails("../../escape\\..\0", huge, "C:\\Windows"));
        var id = recorder.SessionId!;
        Assert.True(SessionFiles.IsId(id));
        app.Wait(0.5f);
        recorder.End();
        SessionFixture.WaitClosed(app);

        // Exactly one entry, named by the id, so none of the three typed texts made a file or
        // folder here.
        Assert.Equal([id], Directory.GetFileSystemEntries(fixture.Sessions).Select(Path.GetFileName));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(fixture.Work, "*", SearchOption.AllDirectories), p => p.Contains("escape", StringComparison.Ordinal));
        using var session = fixture.Open(id);
        // The name is stored as typed, with its dots, slashes and null character; only the
        // overlong place is cut, to MaxLength.
        Assert.Equal("../../escape\\..\0", session.Name);
        Assert.Equal(huge[..SessionDetails.MaxLength], session.Fact(SessionFacts.Place));
    }

    [Fact]
    public void SessionsOfTheSameSecondGetNumberedFoldersAndListInOrder()
    {
        var at = new DateTime(2026, 10, 31, 23, 0, 0);
        // The first folder of a second has no number, the next gets -2 and the eleventh -11.
        var ids = Enumerable.Range(0, 11).Select(_ => SessionFiles.CreateFolder(fixture.Sessions, at)).ToList();
        Assert.Equal("20261031-230000", ids[0]);
        Assert.Equal("20261031-230000-2", ids[1]);
        Assert.Equal("20261031-230000-11", ids[10]);
        Directory.CreateDirectory(Path.Combine(fixture.Sessions, "not a session"));
        // As plain text "-10" and "-11" would sort before "-2", so equality with the creation
        // order needs the suffix compared as a number. The folder that is no session must be left
        // out.
        Assert.Equal(ids, new SessionCatalog(fixture.Sessions, new MemoryLog()).Ids());
        Assert.Equal(ids[10], new SessionCatalog(fixture.Sessions, new MemoryLog()).Resolve("latest"));
    }

    private (string First, string Second) RecordTwo()
    {
        using var app = fixture.App();
        var recorder = SessionRecorder.Find()!;
        recorder.Begin(new SessionDetails("first"));
        app.Wait(1);
        recorder.End();
        // Read before the next Begin, after which SessionId names the second session.
        var first = recorder.SessionId!;

        // A second later on the clock, so the folders' names differ by time as they would; the first
        // session's files may still be closing, and nothing of the second may go into them.
        app.Clock.Now = app.Clock.Now.AddSeconds(1);
        recorder.Begin(new SessionDetails("second"));
        app.Wait(1);
        recorder.End();
        SessionFixture.WaitClosed(app);
        return (first, recorder.SessionId!);
    }
}
