using System.Diagnostics.CodeAnalysis;

namespace Umbravox.Platform.Web;

/// <summary>Which addresses may be fetched and which may be opened in the browser.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute https address, or plain http to this machine (localhost, 127.0.0.0/8, ::1).</summary>
    public static bool CheckFetch(string? url, [NotNullWhen(true)] out Uri? uri, [NotNullWhen(false)] out string? error)
    {
        if (!TryParse(url, out uri, out error)) return false;
        if (IsFetchable(uri)) return true;
        error = $"Refused to fetch '{url}': only https addresses are fetched (plain http only to this machine).";
        uri = null;
        return false;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool CheckOpen(string? url, [NotNullWhen(true)] out Uri? uri, [NotNullWhen(false)] out string? error)
    {
        if (!TryParse(url, out uri, out error)) return false;
        if ((uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0) return true;
        error = $"Refused to open '{url}': only http and https addresses are opened.";
        uri = null;
        return false;
    }

    /// <summary>The fetch rule for an already parsed address, used again for every redirect.</summary>
    internal static bool IsFetchable(Uri uri) =>
        uri.IsAbsoluteUri && uri.Host.Length > 0
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    private static bool TryParse(string? url, [NotNullWhen(true)] out Uri? uri, [NotNullWhen(false)] out string? error)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "Refused an empty web address.";
            return false;
        }

        // On Unix a bare "/path" parses as an absolute file: address; the scheme checks refuse it.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            error = $"Refused '{url}': not an absolute web address.";
            return false;
        }

        uri = parsed;
        error = null;
        return true;
    }
}
