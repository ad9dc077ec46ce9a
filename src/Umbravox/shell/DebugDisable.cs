using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Hides its scene object in a release build; in a development build it says that the object is there only for developers.</summary>
public sealed class DebugDisable : Component
{
    public override void Start()
    {
        if (Log.Development) Log.Warning($"{Owner.Path} is active, but will be disabled in production builds.");
        else Owner.SetShown(false);
    }
}
