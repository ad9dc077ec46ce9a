using System.Net;
using System.Net.Sockets;

namespace Umbravox.Tests.Web;

/// <summary>A real HTTP server on 127.0.0.1 with a free port, answering each path with a scripted handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private HttpListener listener = new();
    private readonly Dictionary<string, Func<HttpListenerResponse, Task>> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private int requestCount;

    public LoopbackServer()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();

            // A listener whose start failed is closed with it: each attempt takes a new one.
            if (attempt > 0) listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                BaseUrl = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                // Another process took the port between probe and bind; try a new one.
            }
        }

        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    public int RequestCount => Volatile.Read(ref requestCount);

    public string Url(string path) => BaseUrl + path;

    /// <summary>Answers path with a body, its length declared unless chunked; after a while when one is given.</summary>
    public void MapBody(string path, byte[] body, string contentType = "application/octet-stream", bool chunked = false, int status = 200, TimeSpan? after = null)
    {
        Map(path, async response =>
        {
            if (after is { } wait) await Task.Delay(wait, stopping.Token);
            response.StatusCode = status;
            response.ContentType = contentType;
            if (chunked) response.SendChunked = true;
            else response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body);
        });
    }

    /// <summary>Answers path with a redirect to location.</summary>
    public void MapRedirect(string path, string location) => Map(path, response =>
    {
        response.StatusCode = 302;
        response.RedirectLocation = location;
        return Task.CompletedTask;
    });

    /// <summary>Accepts the request on path and never answers until the server stops.</summary>
    public void MapSilent(string path) => Map(path, _ => Task.Delay(Timeout.Infinite, stopping.Token));

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private void Map(string path, Func<HttpListenerResponse, Task> handler)
    {
        lock (routes) routes[path] = handler;
    }

    private async Task ServeAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }

            Interlocked.Increment(ref requestCount);
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        Func<HttpListenerResponse, Task>? handler;
        lock (routes) routes.TryGetValue(context.Request.Url!.AbsolutePath, out handler);
        try
        {
            if (handler == null) context.Response.StatusCode = 404;
            else await handler(context.Response);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client hung up (a refused body, a timeout) or the server is stopping.
            context.Response.Abort();
        }
    }
}
