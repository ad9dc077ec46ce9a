using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests;

/// <summary>A scene with in-memory services that fails loudly, stepped by hand at 60 frames a second.</summary>
internal sealed class TestScene
{
    public const float Frame = 1f / 60;

    public TestScene(bool throwOnError = true)
    {
        Log = new MemoryLog();
        Scene = new Scene(new PlatformServices { Log = Log }) { ThrowOnComponentError = throwOnError };
    }

    public Scene Scene { get; }

    public MemoryLog Log { get; }

    public SceneObject Root => Scene.Root;

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Scene.Step(dt);
    }

    /// <summary>A new object under parent (the root by default) with a fixed rectangle.</summary>
    public SceneObject Object(string name, SceneObject? parent = null, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var obj = new SceneObject(name, parent ?? Root);
        obj.Rect.Place(x, y, w, h);
        return obj;
    }
}
