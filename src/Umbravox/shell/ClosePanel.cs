using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Hides one message panel when its control is pressed.</summary>
public sealed class ClosePanel : Component
{
    public SceneObject? messagePanel;

    public void Close()
    {
        if (messagePanel == null) return;
        Log.DevInfo("Closing panel " + messagePanel.Name);
        messagePanel.SetShown(false);
    }
}
