using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Umbravox.Samples.PromoServer;

/// <summary>
/// Serves the files under a folder over plain HTTP on 127.0.0.1, GET and HEAD only, with no
/// directory listings. In JSON files the text {{origin}} becomes the server's own address, so a
/// feed can point at icons on the same server whatever the port.
/// </summary>
public sealed class StaticFileServer : IDisposable
{
    /// <summary>Replaced by the server's address ("http://127.0.0.1:PORT") in every JSON file served.</summary>
    public const string OriginToken = "{{origin}}";

    private static readonly Dictionary<string, string> ContentTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".json"] = "application/json; charset=utf-8",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".webp"] = "image/webp",
        [".txt"] = "text/plain; charset=utf-8",
    };

    private HttpListener listener = new();
    private readonly string root;
    private readonly Action<string>? log;
    private readonly CancellationTokenSource stopping = new();

    /// <summary>Starts serving root on the port; port 0 picks a free one.</summary>
    public StaticFileServer(string root, int port, Action<string>? log = null)
    {
        this.root = Path.GetFullPath(root);
        this.log = log;
        if (!Directory.Exists(this.root)) throw new DirectoryNotFoundException($"No folder to serve at {this.root}.");
        for (var attempt = 0; ; attempt++)
        {
            var chosen = port == 0 ? FreePort() : port;

            // A listener whose start failed is closed with it: each attempt takes a new one.
            if (attempt > 0) listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{chosen}/");
            try
            {
                listener.Start();
                Port = chosen;
                break;
            }
            catch (HttpListenerException) when (port == 0 && attempt < 10)
            {
                // Another process took the probed port before we bound it; probe again.
            }
        }

        _ = Task.Run(ServeAsync);
    }

    /// <summary>The port served on.</summary>
    public int Port { get; }

    /// <summary>The server's address without a trailing slash, as the app's PromoServer setting takes it.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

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
            catch (HttpListenerException)
            {
                continue;
            }

            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        try
        {
            int status = await RespondAsync(request, response);
            log?.Invoke($"{request.HttpMethod} {request.Url?.AbsolutePath} {status}");
            response.Close();
        }
        catch (Exception e) when (e is IOException or HttpListenerException or ObjectDisposedException)
        {
            // The client went away, or the server is stopping.
            response.Abort();
        }
    }

    private async Task<int> RespondAsync(HttpListenerRequest request, HttpListenerResponse response)
    {
        if (request.HttpMethod is not ("GET" or "HEAD"))
        {
            response.StatusCode = 405;
            response.AddHeader("Allow", "GET, HEAD");
            return 405;
        }

        var file = Resolve(request.Url?.AbsolutePath ?? "/");
        if (file == null)
        {
            response.StatusCode = 404;
            return 404;
        }

        var extension = Path.GetExtension(file);
        byte[] body = await File.ReadAllBytesAsync(file);
        if (extension.Equals(".json", StringComparison.OrdinalIgnoreCase))
            body = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace(OriginToken, BaseUrl, StringComparison.Ordinal));

        response.StatusCode = 200;
        response.ContentType = ContentTypes.GetValueOrDefault(extension, "application/octet-stream");
        response.ContentLength64 = body.Length;
        response.AddHeader("Cache-Control", "no-store");
        if (request.HttpMethod == "GET") await response.OutputStream.WriteAsync(body);
        return 200;
    }

    /// <summary>The file under the root that a request path names, or null; no path can leave the root.</summary>
    private string? Resolve(string escapedPath)
    {
        var segments = Uri.UnescapeDataString(escapedPath).Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return null;
        foreach (var segment in segments)
        {
            if (segment is "." or ".." || segment.IndexOfAny(['\\', ':', '\0']) >= 0) return null;
        }

        var full = Path.GetFullPath(Path.Combine([root, .. segments]));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }
}
