namespace Umbravox.Platform.Web;

/// <summary>GETs text and images without blocking a frame, and tells whether the internet looks reachable.</summary>
/// <remarks>Called on the main thread; requests complete in the background and are polled between frames.</remarks>
public interface IWebClient
{
    /// <summary>Starts a GET of a UTF-8 text body; yield the request to wait for it, dispose it when done.</summary>
    WebTextRequest GetText(string url);

    /// <summary>Starts a GET of an image decoded into a raster SKImage; yield the request to wait for it, dispose it when done.</summary>
    WebImageRequest GetImage(string url);

    /// <summary>True when a network interface other than loopback is up with a routable address; makes no network call.</summary>
    bool IsInternetReachable();
}
