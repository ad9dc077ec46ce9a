using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Removes its own scene object when a control or the end of an animation calls for it.</summary>
public sealed class DestroySelf : Component
{
    public void DestroyNow() => Owner.Destroy();
}
