using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Web;

/// <summary>An opener for tests and headless runs: records what would have been opened, under the same rule as the real one.</summary>
public sealed class RecordingUrlOpener(ILog log) : UrlOpener(log)
{
    private readonly List<string> opened = [];

    /// <summary>The addresses opened, in their normalised absolute form, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <inheritdoc />
    protected override bool Launch(Uri uri)
    {
        opened.Add(uri.AbsoluteUri);
        return true;
    }
}
