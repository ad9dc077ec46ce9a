/*
 * Runs the real web client against a loopback HTTP server, so that redirects, size limits,
 * decoding, timeouts and refused addresses are tested over actual sockets. A typical test maps a
 * path on the server, starts a request with GetText or GetImage, polls it through
 * RequestPolling.WaitDone and then reads Result, StatusCode, Error and the body. Routes must be
 * mapped before the request starts, because an unmapped path answers 404. The tests of refused
 * addresses and of early release skip the polling, since there the request has to be done as soon
 * as the call returns.
 */
using System.Text;
using Umbravox.Platform.Web;

namespace Umbravox.Tests.Web;

public sealed class HttpWebClientTests : IDisposable
{
    /// <summary>
    /// Holds Turkish and Devanagari letters, which take two or three bytes each in UTF-8, so
    /// decoding with any other charset would change the text and fail the comparison.
    /// </summary>
    private const string Feed = "{\"appPromoData\":[{\"identifier\":\"one\",\"appName\":\"Işık Ölçer\",\"appDescription\":\"भूत\"}]}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own port,
    /// its own routes and a request count that starts at zero.
    /// </summary>
    private readonly LoopbackServer server = new();
    private readonly HttpWebClient client = new(Program.AppName);

    /// <summary>
    /// ClosedPortIsAConnectionError has already disposed the server when this runs, so
    /// LoopbackServer.Dispose has to bear a second call.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void FetchesFeedAsUtf8TextWithoutByteOrderMark()
    {
        // The body is the mark's three bytes (EF BB BF) followed by the feed; the text must equal
        // the feed alone, without a leading U+FEFF.
        server.MapBody("/appdata/feed.json", [.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes(Feed)], "application/json");

        using var request = client.GetText(server.Url("/appdata/feed.json"));
        RequestPolling.WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Equal(Feed, request.Text);
    }

    [Fact]
    public void FollowsRedirectWithinTheRulesAndRefusesOneOutsideThem()
    {
        server.MapBody("/feed.json", Encoding.UTF8.GetBytes(Feed));
        server.MapRedirect("/moved", "/feed.json");
        // Plain http is accepted for the loopback server but not for another host, so this target
        // breaks the rules although the first address kept them. The error has to name the target,
        // not the address first asked for.
        server.MapRedirect("/away", "http://example.com/feed.json");

        using var moved = client.GetText(server.Url("/moved"));
        using var away = client.GetText(server.Url("/away"));
        RequestPolling.WaitDone(moved);
        RequestPolling.WaitDone(away);

        Assert.Equal(Feed, moved.Text);
        Assert.Equal(WebRequestResult.Refused, away.Result);
        Assert.Contains("http://example.com/feed.json", away.Error);
        Assert.Null(away.Text);
    }

    /// <summary>
    /// The limit is inclusive: exactly MaxBytes passes and one byte more fails. A chunked answer
    /// declares no length, so there the excess shows only while the body is being read.
    /// </summary>
    [Theory]
    [InlineData(WebTextRequest.MaxBytes, false, WebRequestResult.Success)]
    [InlineData(WebTextRequest.MaxBytes, true, WebRequestResult.Success)]
    [InlineData(WebTextRequest.MaxBytes + 1, false, WebRequestResult.DataError)]
    [InlineData(WebTextRequest.MaxBytes + 1, true, WebRequestResult.DataError)]
    public void TextBodyIsLimitedToOneMebibyteWithOrWithoutDeclaredLength(int size, bool chunked, WebRequestResult expected)
    {
        // The letter a is one byte in UTF-8, so the byte count of the body is also the expected
        // length of the text.
        server.MapBody("/big", Enumerable.Repeat((byte)'a', size).ToArray(), "text/plain", chunked);

        using var request = client.GetText(server.Url("/big"));
        RequestPolling.WaitDone(request);

        Assert.Equal(expected, request.Result);
        Assert.Equal(expected == WebRequestResult.Success ? size : null, request.Text?.Length);
        if (expected != WebRequestResult.Success) Assert.Contains("exceeds", request.Error);
    }

    [Fact]
    public void InvalidUtf8IsADataError()
    {
        // 0x49 and 0x6B are plain ASCII, but 0xFE can't occur in UTF-8. The request must fail
        // rather than hand out text with a replacement character.
        server.MapBody("/latin1", [0x49, 0xFE, 0x6B]);

        using var request = client.GetText(server.Url("/latin1"));
        RequestPolling.WaitDone(request);

        Assert.Equal(WebRequestResult.DataError, request.Result);
        Assert.Contains("UTF-8", request.Error);
    }

    [Fact]
    public void DecodesIcon()
    {
        server.MapBody("/icon.png", TestImages.Png(48, 32), "image/png");

        using var request = client.GetImage(server.Url("/icon.png"));
        RequestPolling.WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal((48, 32), (request.Image!.Width, request.Image.Height));
    }

    // Bodies are made in the test, not in the theory data: test discovery would serialise a 2 MiB array.
    public static TheoryData<string, string> BadIcons => new()
    {
        { "too wide", "1025x4" },
        { "too tall", "4x1025" },
        { "not an image", "not an image" },
        { "truncated", "" },
        { "over 2 MiB", "exceeds" },
    };

    /// <summary>
    /// Turns a case name into its body. One pixel over MaxSide gives the 1025 that the expected
    /// errors quote. Forty bytes keep the PNG signature and size header (33 bytes) but cut off the
    /// pixels. The last arm is a valid small PNG padded with MaxBytes zeros, so it is over the byte
    /// limit by the length of the PNG, whatever its dimensions.
    /// </summary>
    private static byte[] BadIcon(string name) => name switch
    {
        "too wide" => TestImages.Png(WebImageRequest.MaxSide + 1, 4),
        "too tall" => TestImages.Png(4, WebImageRequest.MaxSide + 1),
        "not an image" => Encoding.UTF8.GetBytes("<html>gone</html>"),
        "truncated" => TestImages.Png(64, 64)[..40],
        _ => [.. TestImages.Png(8, 8), .. new byte[WebImageRequest.MaxBytes]],
    };

    [Theory]
    [MemberData(nameof(BadIcons))]
    public void RefusesOversizedOrUndecodableIcon(string name, string errorPart)
    {
        var body = BadIcon(name);
        server.MapBody("/icon", body, "image/png");

        using var request = client.GetImage(server.Url("/icon"));
        RequestPolling.WaitDone(request);

        // A plain equality check would report only the two results; this message adds the case
        // name and the request's own error.
        Assert.True(request.Result == WebRequestResult.DataError, $"{name}: {request.Result} {request.Error}");
        Assert.Null(request.Image);
        Assert.Contains(errorPart, request.Error);
    }

    [Fact]
    public void TakenIconOutlivesTheRequestAndAnUntakenOneIsFreedWithIt()
    {
        server.MapBody("/icon.png", TestImages.Png(8, 8), "image/png");
        var kept = client.GetImage(server.Url("/icon.png"));
        var dropped = client.GetImage(server.Url("/icon.png"));
        RequestPolling.WaitDone(kept);
        RequestPolling.WaitDone(dropped);

        // Taking moves ownership to the caller, so it has to come before the request is disposed,
        // and the image then needs its own using. The handle is checked after both disposals to
        // show that it outlived the request.
        using var image = kept.TakeImage();
        kept.Dispose();
        dropped.Dispose();

        Assert.NotNull(image);
        Assert.NotEqual(IntPtr.Zero, image.Handle);
        Assert.Equal(8, image.Width);
        Assert.Null(kept.Image);
        Assert.Null(dropped.Image);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void HttpErrorStatusIsAnErrorWithTheStatus(int status)
    {
        // The body is a valid feed, so a null Text shows that the status alone decides and an
        // error page is never handed out as content.
        server.MapBody("/feed.json", Encoding.UTF8.GetBytes(Feed), status: status);

        using var request = client.GetText(server.Url("/feed.json"));
        RequestPolling.WaitDone(request);

        Assert.Equal(WebRequestResult.HttpError, request.Result);
        Assert.Equal(status, request.StatusCode);
        Assert.Contains(status.ToString(), request.Error);
        Assert.Null(request.Text);
    }

    [Fact]
    public void ServerThatNeverAnswersEndsByTheTimeout()
    {
        server.MapSilent("/hang");
        // A client of its own with a 300 ms limit ends the request long before the 20 s cap of
        // WaitDone would fail the test.
        using var impatient = new HttpWebClient(Program.AppName, TimeSpan.FromMilliseconds(300));

        using var request = impatient.GetText(server.Url("/hang"));
        RequestPolling.WaitDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("timed out", request.Error);
    }

    [Fact]
    public void ClosedPortIsAConnectionError()
    {
        var url = server.Url("/feed.json");
        // Closing the listener frees the port, so the connection itself fails. No response
        // arrives, hence the status of 0.
        server.Dispose();

        using var request = client.GetText(url);
        RequestPolling.WaitDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void ReleasingARunningRequestEndsItAtOnce()
    {
        server.MapSilent("/hang");

        // Has no using because Dispose is the step under test. Nothing polls afterwards: the
        // request must already be done when Dispose returns, and still tell why it ended.
        var request = client.GetText(server.Url("/hang"));
        Assert.False(request.IsDone);
        request.Dispose();

        Assert.True(request.IsDone);
        Assert.True(request.IsDisposed);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("released", request.Error);
    }

    /// <summary>
    /// Covers foreign schemes, an address without a scheme, plain http to a remote host and an
    /// empty address. Both kinds of request must be done without any polling.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/feed.json")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("example.com/feed.json")]
    [InlineData("http://example.com/feed.json")]
    [InlineData("")]
    public void RefusedAddressEndsAtOnceWithoutANetworkCall(string url)
    {
        using var text = client.GetText(url);
        using var image = client.GetImage(url);

        Assert.True(text.IsDone && image.IsDone);
        Assert.Equal(WebRequestResult.Refused, text.Result);
        Assert.Equal(WebRequestResult.Refused, image.Result);
        Assert.StartsWith("Refused", text.Error);
        Assert.Equal(0, server.RequestCount);
    }
}
