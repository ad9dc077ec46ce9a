using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Hosting;

/// <summary>Saves the window's picture as a PNG in the pictures folder, after the frame that asked for it, and reports each photo.</summary>
public sealed class ScreenCapture(string folder, ILog log, AppIdentity identity)
{
    private bool requested;

    /// <summary>Raised with the file's path after each saved photo.</summary>
    public event Action<string>? PhotoSaved;

    public string Folder { get; } = folder;

    /// <summary>Asks for a screenshot of the current frame, taken once it is drawn.</summary>
    public void Capture() => requested = true;

    internal void AfterPresent(FrameSurface surface, DateTime now)
    {
        if (!requested) return;
        requested = false;
        try
        {
            Directory.CreateDirectory(Folder);
            var path = System.IO.Path.Combine(Folder, identity.ScreenshotFileName(now));
            File.WriteAllBytes(path, surface.EncodePng());
            log.Info($"Screenshot saved to {path}");
            PhotoSaved?.Invoke(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Error($"Cannot save a screenshot in {Folder}: {e.Message}");
        }
    }
}
