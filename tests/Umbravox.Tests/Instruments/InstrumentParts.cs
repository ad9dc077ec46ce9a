using System.Numerics;
using Umbravox.Localisation;
using Umbravox.Platform.Runtime;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Instruments;

/// <summary>
/// What one instrument needs on a bare scene: a ghost strength that only the test moves (the engine is
/// disabled) and the language selection for the string table.
/// </summary>
internal sealed class InstrumentParts
{
    public InstrumentParts(TestApp app)
    {
        App = app;
        Systems = new SceneObject("Systems", app.Root);
        Ghost = Systems.Add(new GhostController { Enabled = false });
        Systems.Add(new LanguageDetector { Enabled = false, languages = new LanguageRegistry(LanguageRegistry.BundledFolder) });
    }

    public TestApp App { get; }

    public SceneObject Systems { get; }

    public GhostController Ghost { get; }

    public float Strength
    {
        get => Ghost.ghostStrength;
        set => Ghost.ghostStrength = value;
    }

    /// <summary>An object with a fixed rectangle; a column-like pivot on its bottom edge unless told.</summary>
    public SceneObject Object(string name, SceneObject? parent = null, float height = 100, float pivotY = 1)
    {
        var obj = new SceneObject(name, parent ?? App.Root);
        obj.Rect.Place(0, 0, 20, height);
        obj.Rect.Pivot = new Vector2(0.5f, pivotY);
        return obj;
    }
}
