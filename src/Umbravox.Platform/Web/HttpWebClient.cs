using System.Net;
using System.Net.Http.Headers;
using System.Reflection;

namespace Umbravox.Platform.Web;

/// <summary>The real web client: HttpClient on the thread pool, with a timeout, body limits and the address rules of WebAddress.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>Redirects followed per request; every hop is checked against the address rules first.</summary>
    public const int MaxRedirects = 5;

    private const int ChunkBytes = 16 * 1024;

    // Made at the first request: building the HTTP stack costs a start time it rarely needs.
    private readonly Lazy<HttpClient> http;
    private readonly string product;
    private TimeSpan timeout;

    /// <summary>Creates a client; timeout is the limit for a whole request, body included (default 15 s).</summary>
    /// <param name="product">The app's name, which the user agent carries with the version.</param>
    public HttpWebClient(string product, TimeSpan? timeout = null)
    {
        this.product = product;
        http = new Lazy<HttpClient>(CreateClient);
        Timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    /// <summary>Limit for one whole request, connection to last body byte; applies to requests started afterwards.</summary>
    public TimeSpan Timeout
    {
        get => timeout;
        set => timeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), "The timeout must be positive.");
    }

    /// <inheritdoc />
    public WebTextRequest GetText(string url) => Start(new WebTextRequest(url));

    /// <inheritdoc />
    public WebImageRequest GetImage(string url) => Start(new WebImageRequest(url));

    /// <inheritdoc />
    public bool IsInternetReachable() => NetworkReachability.IsInternetReachable();

    /// <summary>Closes the connections; requests still running fail with a connection error.</summary>
    public void Dispose()
    {
        if (http.IsValueCreated) http.Value.Dispose();
    }

    private HttpClient CreateClient()
    {
        // Redirects are followed by hand so that none can lead to an address the rules refuse.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        var version = typeof(HttpWebClient).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(product, SafeVersion(version)));
        return http;
    }

    private static string SafeVersion(string? version)
    {
        // Drop build metadata such as "+sha"; a header token may not hold it.
        var plain = version?.Split('+')[0];
        return string.IsNullOrEmpty(plain) ? "0" : plain;
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static string Describe(Exception exception)
    {
        var text = exception.Message;
        for (var inner = exception.InnerException; inner != null; inner = inner.InnerException)
        {
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += " " + inner.Message;
        }

        return text;
    }

    private T Start<T>(T request)
        where T : WebRequest
    {
        if (!WebAddress.CheckFetch(request.Url, out var uri, out var error))
        {
            request.Refuse(error);
            return request;
        }

        var limit = timeout;
        var token = request.BeginNetwork(limit);
        _ = Task.Run(() => RunAsync(request, uri, limit, token));
        return request;
    }

    private async Task RunAsync(WebRequest request, Uri uri, TimeSpan limit, CancellationToken token)
    {
        try
        {
            await FetchAsync(request, uri, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Either the timeout or Dispose; after Dispose the failure is ignored anyway.
            request.Fail(WebRequestResult.ConnectionError, 0, $"Request to {request.Url} timed out after {limit.TotalSeconds:0.###} s.");
        }
        catch (Exception exception)
        {
            request.Fail(WebRequestResult.ConnectionError, 0, $"Request to {request.Url} failed: {Describe(exception)}");
        }
        finally
        {
            request.EndNetwork();
        }
    }

    private async Task FetchAsync(WebRequest request, Uri uri, CancellationToken token)
    {
        for (var hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await http.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;

            if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
            {
                if (hop == MaxRedirects)
                {
                    request.Fail(WebRequestResult.ConnectionError, status, $"Request to {request.Url} was redirected more than {MaxRedirects} times.");
                    return;
                }

                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!WebAddress.IsFetchable(next))
                {
                    request.Fail(WebRequestResult.Refused, status, $"Request to {request.Url} was redirected to '{next}', which is refused: only https addresses are fetched (plain http only to this machine).");
                    return;
                }

                uri = next;
                continue;
            }

            if (!response.IsSuccessStatusCode)
            {
                request.Fail(WebRequestResult.HttpError, status, $"HTTP {status} ({response.ReasonPhrase}) from {uri}.");
                return;
            }

            if (response.Content.Headers.ContentLength > request.MaxBodyBytes)
            {
                request.Fail(WebRequestResult.DataError, status, request.TooLarge());
                return;
            }

            var body = await ReadLimitedAsync(response.Content, request.MaxBodyBytes, token).ConfigureAwait(false);
            if (body == null)
                request.Fail(WebRequestResult.DataError, status, request.TooLarge());
            else
                request.CompleteWithBody(status, body.GetBuffer().AsSpan(0, (int)body.Length));
            return;
        }
    }

    /// <summary>Reads the body, stopping as soon as it passes the limit (a body without a length, or compressed, may).</summary>
    private static async Task<MemoryStream?> ReadLimitedAsync(HttpContent content, int limit, CancellationToken token)
    {
        var expected = content.Headers.ContentLength ?? ChunkBytes;
        var body = new MemoryStream((int)Math.Min(expected, limit));
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var chunk = new byte[ChunkBytes];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0) return body;
            if (body.Length + read > limit) return null;
            body.Write(chunk, 0, read);
        }
    }
}
