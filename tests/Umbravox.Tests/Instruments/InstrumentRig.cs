using System.Globalization;
using System.Numerics;
using Umbravox.Localisation;
using Umbravox.Platform.Device;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Instruments;

/// <summary>
/// A scene for one instrument: in-memory services, a ghost strength that only the test moves (the
/// engine is disabled), the language selection for the string table, and frames stepped by hand.
/// </summary>
internal sealed class InstrumentRig
{
    public InstrumentRig(MemoryPreferences? preferences = null, bool development = false, string culture = "en-US")
    {
        Log = new MemoryLog(development);
        Preferences = preferences ?? new MemoryPreferences();
        var cultureInfo = CultureInfo.GetCultureInfo(culture);
        Scene = new Scene(new PlatformServices
        {
            Log = Log,
            Preferences = Preferences,
            Sensors = Sensors,
            Device = new ScriptedDeviceInfo { Culture = cultureInfo, UICulture = cultureInfo, Development = development },
        })
        { ThrowOnComponentError = true };
        Systems = new SceneObject("Systems", Scene.Root);
        Ghost = Systems.Add(new GhostController { Enabled = false });
        Systems.Add(new LanguageDetector { Enabled = false, languages = new LanguageRegistry(LanguageRegistry.BundledFolder) });
    }

    public Scene Scene { get; }

    public MemoryLog Log { get; }

    public MemoryPreferences Preferences { get; }

    public ScriptedSensors Sensors { get; } = new();

    public SceneObject Systems { get; }

    public GhostController Ghost { get; }

    public float Strength
    {
        get => Ghost.ghostStrength;
        set => Ghost.ghostStrength = value;
    }

    public void Step(int frames = 1, float dt = 1f / 60)
    {
        for (int i = 0; i < frames; i++) Scene.Step(dt);
    }

    /// <summary>An object with a fixed rectangle; a column-like pivot on its bottom edge unless told.</summary>
    public SceneObject Object(string name, SceneObject? parent = null, float height = 100, float pivotY = 1)
    {
        var obj = new SceneObject(name, parent ?? Scene.Root);
        obj.Rect.Place(0, 0, 20, height);
        obj.Rect.Pivot = new Vector2(0.5f, pivotY);
        return obj;
    }
}
