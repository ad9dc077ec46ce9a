/*
 * Checks which paths the folder opener accepts and what address it hands on. Each test works in
 * its own temporary folder and passes in a launcher, so no real file manager opens: Launch records
 * the address and reports success, while a lambda stands for a desktop that refuses. Every refusal
 * must return false and log one warning.
 */
using Umbravox.Platform.Device;
using Umbravox.Platform.Logging;

namespace Umbravox.Tests.Device;

public sealed class FolderOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name keeps cases from sharing
    /// a folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), $"umbravox-open-{Guid.NewGuid():N}");
    private readonly MemoryLog log = new();
    private readonly List<Uri> launched = [];

    public FolderOpenerTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("missing")]
    [InlineData("a file")]
    [InlineData("")]
    public void OnlyAnExistingFolderIsOpened(string name)
    {
        File.WriteAllText(Path.Combine(root, "a file"), "x");
        // Combining the root with an empty name would give the root itself, which exists, so the
        // empty path is passed as it is.
        string path = name.Length == 0 ? "" : Path.Combine(root, name);
        var opener = new FolderOpener(log, Launch);

        Assert.False(opener.Open(path));
        Assert.Empty(launched);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AFolderOpensAsAFileAddressOfItsFullPathWhateverItsName()
    {
        // Characters that would end or change an address, or a command line, if pasted in raw.
        var folder = Path.Combine(root, "Pictures #1 100% & 'ü' ; rm");
        Directory.CreateDirectory(folder);
        var opener = new FolderOpener(log, Launch);

        // The detour through ".." must be resolved before the address is built; LocalPath then has
        // to decode back to the plain folder path.
        Assert.True(opener.Open(folder + Path.DirectorySeparatorChar + ".." + Path.DirectorySeparatorChar + Path.GetFileName(folder)));
        var uri = Assert.Single(launched);
        Assert.True(uri.IsFile);
        Assert.StartsWith("file:///", uri.AbsoluteUri);
        Assert.DoesNotContain(" ", uri.AbsoluteUri);
        Assert.DoesNotContain("#", uri.AbsoluteUri);
        Assert.Equal(folder, Path.TrimEndingDirectorySeparator(uri.LocalPath));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AFolderTheDesktopCannotShowIsReported()
    {
        var opener = new FolderOpener(log, _ => false);
        Assert.False(opener.Open(root));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    private bool Launch(Uri uri)
    {
        launched.Add(uri);
        return true;
    }
}
