using System.Numerics;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.SpiritBox;

namespace Umbravox.Instruments;

/// <summary>
/// The EMF detector: at a fixed interval one reading per column, the ghost strength plus a random
/// variation, sets each column's target height, colour and number; the average shows as a number
/// and a line over the graph panel, and every few averages go to the history graph. Every frame
/// the columns and the line glide towards their targets.
/// </summary>
public sealed class Detector : Component
{
    /// <summary>Lowest reading: a quiet field still shows a sliver of a column.</summary>
    public const float ReadingFloor = 0.01f;

    /// <summary>The columns in display order; each carries the image whose colour follows its reading.</summary>
    public List<SceneObject> detectorColumns = [];

    /// <summary>Label i shows the reading of column i; may be shorter than the column list.</summary>
    public List<Label> detectorStrengths = [];

    /// <summary>Shows the average reading.</summary>
    public Label? textAverage;

    /// <summary>The average line; only its vertical position changes.</summary>
    public Image? lineAverage;

    /// <summary>The panel behind the line: its top edge is the line's place at an average of 1.</summary>
    public SceneObject? panelGraph;

    /// <summary>Seconds between two reading steps.</summary>
    public float updateInterval;

    /// <summary>Half-width of the random variation added to each reading.</summary>
    public float strengthVariation;

    /// <summary>Width scale given to every column.</summary>
    public float columnMaxScaleX = 0.9f;

    /// <summary>Height scale of a column at a reading of 1.</summary>
    public float columnMaxScaleY;

    /// <summary>Colour of a column at a reading of 0.</summary>
    public Color colorMin;

    /// <summary>Colour of a column at a reading of 1.</summary>
    public Color colorMax;

    /// <summary>Averages whose mean becomes one value of the history graph.</summary>
    public int measurementsHistory = 5;

    /// <summary>Speed factor of the columns' smoothing, per second.</summary>
    public float lerpMultiplier = 10;

    /// <summary>Speed factor of the average line's smoothing, per second and column.</summary>
    public float lerpAvgLineMultiplier = 10;

    /// <summary>Called with the average of each reading step, for a session's recording.</summary>
    public Action<float>? ReadingTaken;

    private float averageStrength;
    private float sumStrength;
    private float _measurementsHistoryTotal;
    private int measurementsCounter;
    private int detectorColumnsLength;
    private Vector3[] vectorColumns = [];
    private Color[] colorColumns = [];
    private Image?[] columnImages = [];
    private Vector3 vectorAvgLine;

    public override void Start()
    {
        detectorColumnsLength = detectorColumns.Count;
        vectorColumns = new Vector3[detectorColumnsLength];
        colorColumns = new Color[detectorColumnsLength];
        columnImages = new Image?[detectorColumnsLength];
        for (int i = 0; i < detectorColumnsLength; i++) columnImages[i] = detectorColumns[i].Get<Image>();

        // The first reading places the line from the panel's rectangle, which the first frame has not laid out yet.
        if (panelGraph is { Bounds.Height: <= 0 }) Scene.UpdateLayout();
        StartRoutine(UpdateRoutine());
    }

    // The columns and the line ease towards the last reading in every frame they show in; hidden,
    // they catch up in the first frame they show again.
    public override double StillFor => detectorColumns.Count > 0 && detectorColumns[0].IsOpen ? 0 : double.PositiveInfinity;

    public override void Update() => SetVisuals();

    /// <summary>Takes a reading, then waits the interval, for ever.</summary>
    public IEnumerator<IWait?> UpdateRoutine()
    {
        var wait = new WaitForSeconds(updateInterval);
        while (true)
        {
            ReadingStep();
            yield return wait;
        }
    }

    private void ReadingStep()
    {
        sumStrength = 0;
        float strength = GhostController.Instance.ghostStrength;
        var culture = Platform.Device.Culture;
        for (int i = 0; i < detectorColumnsLength; i++)
        {
            float r = Platform.Random.Range(-strengthVariation, strengthVariation);
            float s = Math.Clamp(strength + r, ReadingFloor, 1f);
            if (i < detectorStrengths.Count) detectorStrengths[i].Text = s.ToString("G7", culture);
            vectorColumns[i] = new Vector3(columnMaxScaleX, columnMaxScaleY * s, detectorColumns[i].LocalScale.Z);

            // The square keeps the colour near colorMin until the reading runs high.
            colorColumns[i] = Color.Lerp(colorMin, colorMax, Math.Min(s * s, 1f));
            sumStrength += s;
        }

        averageStrength = sumStrength / detectorColumnsLength;
        ReadingTaken?.Invoke(averageStrength);
        _measurementsHistoryTotal += averageStrength;
        measurementsCounter++;
        if (measurementsCounter >= measurementsHistory)
        {
            HistoryDetector.get.AddValue(_measurementsHistoryTotal / measurementsHistory);
            _measurementsHistoryTotal = 0;
            measurementsCounter = 0;
        }

        textAverage?.Text = averageStrength.ToString("G7", culture);
        if (lineAverage != null && panelGraph != null)
        {
            // y grows downwards, so the top edge seen from the panel's pivot is Bounds.Y (negative above it).
            var line = lineAverage.Owner.LocalPosition;
            vectorAvgLine = new Vector3(line.X, panelGraph.Bounds.Y * Math.Clamp(averageStrength, 0f, 1f), line.Z);
        }
    }

    /// <summary>Moves every column and the average line towards their targets; allocates nothing.</summary>
    private void SetVisuals()
    {
        float dt = Time.DeltaTime;
        float t = Math.Clamp(dt * lerpMultiplier, 0f, 1f);
        float tLine = Math.Clamp(dt * lerpAvgLineMultiplier, 0f, 1f);
        var line = lineAverage?.Owner;
        for (int i = 0; i < detectorColumnsLength; i++)
        {
            var column = detectorColumns[i];
            column.LocalScale = Approach(column.LocalScale, vectorColumns[i], t);
            columnImages[i]?.Color = colorColumns[i];

            // Inside the column loop: the line closes its distance N times per frame.
            if (line != null) line.LocalPosition = Approach(line.LocalPosition, vectorAvgLine, tLine);
        }
    }

    private static Vector3 Approach(Vector3 current, Vector3 target, float t) => current + (target - current) * t;
}
