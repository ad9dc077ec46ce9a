/*
 * Covers the parts of saving that need no native dialog: choosing a free name in a folder, the
 * request that carries one answer, and the writing of the file. Each test works under its own
 * temporary folder, which Dispose removes.
 */
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;

namespace Umbravox.Tests.Dialogs;

public sealed class SaveDialogTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, so the first test also shows that the dialog creates missing
    /// folders, and Dispose has to check that the folder exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "umbravox-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheFolderDialogNumbersNamesSoNoFileIsReplaced()
    {
        var dialog = new FolderSaveFileDialog(Path.Combine(folder, "Exports"), new MemoryLog());
        var first = dialog.Show("Umbravox Word List.txt", FileFilter.Text);
        Assert.Equal(SaveFileOutcome.Chosen, first.Outcome);
        Assert.Equal(Path.Combine(folder, "Exports", "Umbravox Word List.txt"), first.Path);

        // Show only picks a path and writes nothing, so the test creates the file itself to make
        // the name taken.
        File.WriteAllText(first.Path!, "taken");
        var second = dialog.Show("Umbravox Word List.txt", FileFilter.Text);
        Assert.Equal(Path.Combine(folder, "Exports", "Umbravox Word List (2).txt"), second.Path);
    }

    [Fact]
    public void TheFolderDialogFailsInsteadOfThrowingWhenItsFolderCannotBeMade()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where a parent folder is needed, so the folder cannot be created
        // whatever rights the user has.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var request = new FolderSaveFileDialog(Path.Combine(blocker, "Exports"), new MemoryLog()).Show("a.txt", FileFilter.Text);
        Assert.Equal(SaveFileOutcome.Failed, request.Outcome);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void ARequestKeepsItsFirstAnswerWhicheverThreadGivesIt()
    {
        var request = new SaveFileRequest("a.txt", FileFilter.Text);
        Assert.False(request.IsDone);
        // Eight threads race, the even ones choosing and the odd ones cancelling. Any of them may
        // win, so the checks below only ask that outcome and path agree and that a late answer is
        // turned down.
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            if (i % 2 == 0) request.Choose($"/tmp/{i}.txt");
            else request.Cancel();
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        Assert.True(request.IsDone);
        Assert.False(request.Fail("late"));
        Assert.Null(request.Error);
        Assert.True(request.Outcome == SaveFileOutcome.Cancelled ? request.Path == null : request.Path!.EndsWith(".txt"));
    }

    [Fact]
    public void WritingReplacesAFileWholeAndLeavesNoPartBehind()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "out.txt");
        File.WriteAllText(path, new string('x', 10_000));
        Utf8TextFile.Write(path, "ğ");
        // The two bytes are "ğ" in UTF-8 without a byte order mark; an exact match also shows that
        // nothing of the 10,000 old bytes remains.
        Assert.Equal([0xC4, 0x9F], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(folder));

        // A relative path and a path that is a folder both surface as IOException, so a caller can
        // handle them with one catch.
        Assert.Throws<IOException>(() => Utf8TextFile.Write("relative.txt", "x"));
        Assert.Throws<IOException>(() => Utf8TextFile.Write(folder, "x"));
    }
}
