/*
 * Tests two address rules side by side on one table of inputs. CheckFetch must accept https for
 * any host but plain http only for loopback hosts, while CheckOpen must accept both schemes
 * whatever the host. Each row runs through both methods, and their out values are checked along
 * with their results.
 */
using Umbravox.Platform.Web;

namespace Umbravox.Tests.Web;

public class WebAddressTests
{
    [Theory]
    [InlineData("https://umbravox.example/appdata/appCrossPromo/appCrossPromo_apps.json", true, true)]
    [InlineData("HTTPS://Umbravox.Example/x", true, true)]
    [InlineData("http://localhost:8080/feed.json", true, true)]
    [InlineData("http://127.0.0.1/feed.json", true, true)]
    [InlineData("http://127.45.6.7/feed.json", true, true)]
    [InlineData("http://[::1]:9000/feed.json", true, true)]
    [InlineData("http://example.com/feed.json", false, true)]
    [InlineData("http://192.168.1.10/feed.json", false, true)]
    [InlineData("http://localhost.example.com/feed.json", false, true)]
    [InlineData("javascript:alert(1)", false, false)]
    [InlineData("file:///etc/passwd", false, false)]
    [InlineData("ftp://example.com/a", false, false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false, false)]
    [InlineData("market://details?id=example.umbravox.app", false, false)]
    [InlineData("mailto:someone@umbravox.example", false, false)]
    [InlineData("www.umbravox.example", false, false)]
    [InlineData("/privacy/umbravox.html", false, false)]
    [InlineData("https://", false, false)]
    [InlineData("   ", false, false)]
    [InlineData(null, false, false)]
    public void FetchNeedsHttpsOrLoopbackAndOpenNeedsHttpOrHttps(string? url, bool fetch, bool open)
    {
        Assert.Equal(fetch, WebAddress.CheckFetch(url, out var fetchUri, out var fetchError));
        Assert.Equal(open, WebAddress.CheckOpen(url, out var openUri, out var openError));
        // A result of true must come with a Uri and a null error, false with a null Uri and an
        // error.
        Assert.Equal(fetch, fetchUri != null);
        Assert.Equal(open, openUri != null);
        Assert.Equal(fetch, fetchError == null);
        Assert.Equal(open, openError == null);
    }
}
