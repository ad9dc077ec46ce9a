using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Web;

/// <summary>The shared rule of every opener: only absolute http and https addresses leave the app.</summary>
public abstract class UrlOpener(ILog log) : IUrlOpener
{
    /// <summary>Where refusals and launch failures are written.</summary>
    protected ILog Log { get; } = log;

    /// <inheritdoc />
    public bool Open(string url)
    {
        if (!WebAddress.CheckOpen(url, out var uri, out var error))
        {
            Log.Warning(error);
            return false;
        }

        return Launch(uri);
    }

    /// <summary>Hands an address that passed the rule to the system; true on success.</summary>
    protected abstract bool Launch(Uri uri);
}
