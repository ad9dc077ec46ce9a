using Umbravox.Platform.Web;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// Opens addresses through the system and, when it has nothing that opens them, shows the address in
/// the app to copy. An address the rule refuses is only refused: it was never meant to leave the app.
/// </summary>
public sealed class FallbackUrlOpener(IUrlOpener system, Func<InAppOpenFallback?> fallback) : IUrlOpener
{
    public bool Open(string url)
    {
        if (system.Open(url)) return true;
        if (WebAddress.CheckOpen(url, out var uri, out _)) fallback()?.Show(OpenFallbackKind.Address, uri.AbsoluteUri);
        return false;
    }
}
