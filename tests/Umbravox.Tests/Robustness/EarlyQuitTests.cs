using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>The history is read on a worker while the first frames run; quitting meanwhile must cost nothing.</summary>
public sealed class EarlyQuitTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void QuittingBeforeTheHistoryIsTakenKeepsEveryRecordForTheNextStart()
    {
        var first = TestApp.Stored(folder.Path);
        first.Events(300);
        first.Quit();
        var before = SavedState.Read(folder.Path);

        // One frame, then quit: the read may well still be under way.
        TestApp.Stored(folder.Path).Quit();
        Assert.Equal(before.History, SavedState.Read(folder.Path).History);

        var next = TestApp.Stored(folder.Path);
        Assert.Equal(before.History, next.History.Select(w => (w.word, w.time, w.strength)));
        next.Events(1);
        next.Quit();
        Assert.Equal(301, SavedState.Read(folder.Path).History.Count);
    }
}
