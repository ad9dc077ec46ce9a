using Umbravox.Platform.Hosting;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Passes each photo the screenshot facility saves on to the listeners bound in the layout, for as long as its object lives.</summary>
public sealed class PhotoSavedEvent : Component
{
    private ScreenCapture? capture;

    /// <summary>Run once per saved photo, in order, between frames.</summary>
    public List<Action> listeners = [];

    public override void Awake()
    {
        capture = Platform.Screenshots;
        if (capture != null) capture.PhotoSaved += OnPhotoSaved;
    }

    public override void OnDestroy()
    {
        if (capture != null) capture.PhotoSaved -= OnPhotoSaved;
        capture = null;
    }

    private void OnPhotoSaved(string path)
    {
        foreach (var listener in listeners)
        {
            // The report comes from the host between frames; a failing listener must not end the app.
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"A listener of saved photos failed on {path}: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
