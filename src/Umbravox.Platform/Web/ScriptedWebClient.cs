using System.Text;

namespace Umbravox.Platform.Web;

/// <summary>A web client for tests and offline runs: answers come from queues per address, and a request completes when it is polled.</summary>
/// <remarks>Bodies go through the same limits and decoding as real responses; addresses through the same rules. Main thread only.</remarks>
public sealed class ScriptedWebClient : IWebClient
{
    private readonly Dictionary<string, Queue<Response>> responses = new(StringComparer.Ordinal);
    private readonly List<WebRequest> requests = [];

    /// <summary>What IsInternetReachable reports.</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>How many times IsInternetReachable was asked.</summary>
    public int ReachabilityChecks { get; private set; }

    /// <summary>Every request made, refused ones included, in order.</summary>
    public IReadOnlyList<WebRequest> Requests => requests;

    /// <summary>Queues a 200 response with a UTF-8 text body; it completes on the polls-th poll of its request.</summary>
    public void EnqueueText(string url, string body, int polls = 1) => EnqueueBody(url, Encoding.UTF8.GetBytes(body), polls);

    /// <summary>Queues a 200 response with raw body bytes (an encoded image, say); it completes on the polls-th poll.</summary>
    public void EnqueueBody(string url, byte[] body, int polls = 1) => Enqueue(url, new Response(200, body, null, polls));

    /// <summary>Queues an HTTP error status; it completes on the polls-th poll.</summary>
    public void EnqueueHttpError(string url, int status, int polls = 1) => Enqueue(url, new Response(status, [], null, polls));

    /// <summary>Queues a connection failure with the given error text; it completes on the polls-th poll.</summary>
    public void EnqueueConnectionError(string url, string error, int polls = 1) => Enqueue(url, new Response(0, [], error, polls));

    /// <summary>Number of queued responses not yet taken for an address.</summary>
    public int Pending(string url) => responses.TryGetValue(url, out var queue) ? queue.Count : 0;

    /// <inheritdoc />
    public WebTextRequest GetText(string url) => Start(new WebTextRequest(url));

    /// <inheritdoc />
    public WebImageRequest GetImage(string url) => Start(new WebImageRequest(url));

    /// <inheritdoc />
    public bool IsInternetReachable()
    {
        ReachabilityChecks++;
        return InternetReachable;
    }

    private void Enqueue(string url, Response response)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(response.Polls, 1, "polls");
        if (!responses.TryGetValue(url, out var queue)) responses[url] = queue = new Queue<Response>();
        queue.Enqueue(response);
    }

    private T Start<T>(T request)
        where T : WebRequest
    {
        requests.Add(request);
        if (!WebAddress.CheckFetch(request.Url, out _, out var error))
        {
            request.Refuse(error);
            return request;
        }

        if (!responses.TryGetValue(request.Url, out var queue) || !queue.TryDequeue(out var response))
            response = new Response(0, [], $"No scripted response for {request.Url}.", 1);

        var pollsLeft = response.Polls;
        request.SetPoll(() =>
        {
            if (--pollsLeft > 0) return;
            request.SetPoll(null);
            Complete(request, response);
        });
        return request;
    }

    private static void Complete(WebRequest request, Response response)
    {
        if (response.Error != null)
            request.Fail(WebRequestResult.ConnectionError, 0, response.Error);
        else if (response.Status is < 200 or > 299)
            request.Fail(WebRequestResult.HttpError, response.Status, $"HTTP {response.Status} from {request.Url}.");
        else
            request.CompleteWithBody(response.Status, response.Body);
    }

    private sealed record Response(int Status, byte[] Body, string? Error, int Polls);
}
