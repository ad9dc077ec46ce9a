using System.Numerics;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Instruments;

/// <summary>
/// The bar chart of recent detector readings: one value per bar, newest in bar 0, all bars redrawn
/// at a fixed interval with a height and a colour linear in their value.
/// </summary>
public sealed class HistoryDetector : Component
{
    private Image?[] images = [];

    /// <summary>Registers the single instance.</summary>
    public HistoryDetector() => SceneSingletons.Register(this);

    /// <summary>The single HistoryDetector.</summary>
    public static HistoryDetector get => SceneSingletons.Find<HistoryDetector>() ?? throw new InvalidOperationException("No HistoryDetector in the scene.");

    /// <summary>The bars in display order; bar 0 shows the newest value.</summary>
    public List<SceneObject> historyColumns = [];

    /// <summary>One value per bar, index 0 newest; made at start-up, all 0.</summary>
    public float[] historyValues = [];

    /// <summary>Seconds between two redraws.</summary>
    public float updateInterval;

    /// <summary>Height scale of a bar at a value of 1; larger values are not clamped.</summary>
    public float columnMaxScaleY;

    /// <summary>Colour of a bar at a value of 0 or less.</summary>
    public Color colorMin;

    /// <summary>Colour of a bar at a value of 1 or more.</summary>
    public Color colorMax;

    public override void Start()
    {
        foreach (var bar in historyColumns) bar.LocalScale = bar.LocalScale with { Y = 0 };
        historyValues = new float[historyColumns.Count];
        images = new Image?[historyColumns.Count];
        for (int i = 0; i < images.Length; i++) images[i] = historyColumns[i].Get<Image>();
        StartRoutine(UpdateRoutine());
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Pushes a value in at the front, dropping the oldest; the next redraw shows it.</summary>
    public void AddValue(float history)
    {
        // Before the start-up step there is no place for a value yet.
        if (historyValues.Length == 0) return;
        for (int k = historyValues.Length - 1; k >= 1; k--) historyValues[k] = historyValues[k - 1];
        historyValues[0] = history;
    }

    /// <summary>Redraws every bar, then waits the interval, for ever.</summary>
    public IEnumerator<IWait?> UpdateRoutine()
    {
        var wait = new WaitForSeconds(updateInterval);
        while (true)
        {
            Redraw();
            yield return wait;
        }
    }

    private void Redraw()
    {
        int m = Math.Min(historyValues.Length, historyColumns.Count);
        for (int i = 0; i < m; i++)
        {
            float v = historyValues[i];
            var bar = historyColumns[i];
            var scale = bar.LocalScale;
            bar.LocalScale = new Vector3(scale.X, v * columnMaxScaleY, scale.Z);
            images[i]?.Color = Color.Lerp(colorMin, colorMax, Math.Clamp(v, 0f, 1f));
        }
    }
}
