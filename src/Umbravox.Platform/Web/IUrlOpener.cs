namespace Umbravox.Platform.Web;

/// <summary>Opens web pages (privacy policy, store pages) in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address; anything else is refused with a warning log line; true if handed to the system.</summary>
    bool Open(string url);
}
