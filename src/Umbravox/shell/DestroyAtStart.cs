using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Removes a scene object (and with it its children) at start-up, in every build or only in release builds.</summary>
public sealed class DestroyAtStart : Component
{
    /// <summary>Also destroy the parent of the target.</summary>
    public bool destroyParent;

    /// <summary>Do nothing in development builds.</summary>
    public bool keepInDebug;

    /// <summary>Also destroy this component.</summary>
    public bool destroySelf = true;

    /// <summary>The target; its own scene object when not set.</summary>
    public SceneObject? objectToDestroy;

    public override void Start()
    {
        if (Log.Development && keepInDebug) return;
        objectToDestroy ??= Owner;
        if (destroyParent) objectToDestroy.Parent?.Destroy();
        objectToDestroy.Destroy();
        if (destroySelf) Destroy();
    }
}
