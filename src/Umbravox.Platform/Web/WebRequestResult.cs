namespace Umbravox.Platform.Web;

/// <summary>How a web request ended; anything but Success is a failure with an error text.</summary>
public enum WebRequestResult
{
    /// <summary>Still running.</summary>
    InProgress,

    /// <summary>A 2xx response whose body passed the limits and decoded.</summary>
    Success,

    /// <summary>No usable response: the connection failed, timed out or the request was released early.</summary>
    ConnectionError,

    /// <summary>The server answered with an HTTP error status (see StatusCode).</summary>
    HttpError,

    /// <summary>The body was too large or could not be decoded.</summary>
    DataError,

    /// <summary>The address was refused before any network call (scheme or host not allowed).</summary>
    Refused,
}
