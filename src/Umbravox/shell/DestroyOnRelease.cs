using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Removes its scene object from a release build as soon as it is created: for developers' tools that must not exist there.</summary>
public sealed class DestroyOnRelease : Component
{
    public override void Awake()
    {
        if (!Log.Development) Owner.Destroy();
    }
}
