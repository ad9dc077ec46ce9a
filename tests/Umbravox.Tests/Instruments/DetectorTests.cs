/*
 * Checks the detector panel, which turns the strength into columns, labels, an average line and
 * values for the history graph. Build makes a detector and a HistoryDetector on one rig; each test
 * then sets the rig's strength, steps the app and reads the scene objects. Readings are taken on
 * the detector's interval, while columns and line move towards them every frame. Frame length
 * matters: 0.25 s reaches the target in one frame, 0.01 s covers a tenth of the way.
 */
using System.Numerics;
using Umbravox.Instruments;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Instruments;

public sealed class DetectorTests
{
    private static readonly Color Low = new(0.2f, 0, 1, 1);
    private static readonly Color High = new(1, 1, 0, 0.5f);

    [Theory]
    [InlineData(0f, "en-US", 0.01f, "0.01")]
    [InlineData(-0.4f, "en-US", 0.01f, "0.01")]
    [InlineData(1.7f, "en-US", 1f, "1")]
    [InlineData(0.5f, "tr-TR", 0.5f, "0,5")]
    [InlineData(0.6666667f, "en-US", 0.6666667f, "0.6666667")]
    public void AReadingIsTheStrengthClampedToAFloorOfAHundredthAndColouredByItsSquare(float strength, string culture, float reading, string text)
    {
        var rig = new InstrumentParts(new TestApp(culture: culture, bare: true));
        // With no variation the columns all take the strength itself, so exact values can be
        // expected.
        var (detector, _) = Build(rig, columns: 3, labels: 2, d => d.strengthVariation = 0);
        rig.Strength = strength;

        // A frame of 0.25 s takes every column (the unlabelled third too) and the line all the way to its target, no further.
        rig.App.Step(1, 0.25f);

        // The blend uses the square of the reading: 0.5 gives a quarter of the way from Low to
        // High.
        var colour = Color.Lerp(Low, High, reading * reading);
        foreach (var column in detector.detectorColumns)
        {
            Assert.Equal(new Vector3(0.9f, 2 * reading, 3), column.LocalScale);
            Assert.Equal(colour, column.Get<Image>()!.Color);
        }

        // Labels follow the culture's decimal sign, so 0.5 reads "0,5" in Turkish.
        Assert.All(detector.detectorStrengths, l => Assert.Equal(text, l.Text));
        Assert.Equal(text, detector.textAverage!.Text);
        // The graph is 200 high with its pivot at the top value 1, so a reading of 0.5 puts the
        // line at -100.
        Assert.Equal(-200 * reading, detector.lineAverage!.Owner.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(1, 12)]
    [InlineData(3, 12)]
    [InlineData(5, 12)]
    public void EveryMeasurementsHistoryStepsTheMeanOfTheirAveragesGoesToTheGraph(int measurementsHistory, int steps)
    {
        var rig = new InstrumentParts(new TestApp(bare: true));
        var (_, history) = Build(rig, columns: 2, labels: 0, d =>
        {
            d.strengthVariation = 0;
            d.measurementsHistory = measurementsHistory;
            d.updateInterval = 0.5f;
        });

        // One reading at start-up, then one every second frame of 0.25 s.
        var readings = new List<float>();
        for (int frame = 0; readings.Count < steps; frame++)
        {
            if (frame % 2 == 0)
            {
                // The strengths run from 0.05 to 0.6, all different and within the clamp, so each
                // reading can be told apart and none is 0.
                rig.Strength = 0.05f * (readings.Count + 1);
                readings.Add(rig.Strength);
            }

            rig.App.Step(1, 0.25f);
            // Whole groups alone are handed over: with groups of 5, twelve readings give 2 values
            // and the last two readings wait. Unfilled history slots are 0, which is why counting
            // the others tells how many have arrived.
            int handed = readings.Count / measurementsHistory;
            Assert.Equal(handed, history.historyValues.Count(v => v != 0));
        }

        // The newest average comes first. In groups of 5 the readings 0.05 to 0.25 average 0.15
        // and 0.3 to 0.5 average 0.4, so the history begins 0.4, 0.15.
        var expected = readings.Chunk(measurementsHistory).Where(c => c.Length == measurementsHistory).Select(c => c.Average()).Reverse().ToArray();
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], history.historyValues[i], 5);
    }

    [Fact]
    public void EachFrameTheColumnsStepOnceAndTheAverageLineOncePerColumn()
    {
        var rig = new InstrumentParts(new TestApp(bare: true));
        var (detector, _) = Build(rig, columns: 4, labels: 0, d => d.strengthVariation = 0);
        rig.Strength = 0.5f;

        rig.App.Step(1, 0.01f);

        // t = 0.1: a column covers a tenth of the way; the line closes its gap by 0.9 four times.
        Assert.Equal(0.1f * 2 * 0.5f, detector.detectorColumns[0].LocalScale.Y, 5);
        // The target is -200 x 0.5 = -100. Four columns give four moves in one frame, leaving
        // 0.9^4 = 0.6561 of the gap, so the line stands at about -34.39.
        Assert.Equal(-100 * (1 - MathF.Pow(0.9f, 4)), detector.lineAverage!.Owner.LocalPosition.Y, 3);
    }

    /// <summary>
    /// With a height of 100 the top edge lies at -100 x pivotY, since up is negative here. At a
    /// reading of 0.75 the line is three quarters of the way there, for example -37.5 with the
    /// pivot in the middle.
    /// </summary>
    [Theory]
    [InlineData(1f, -100f)]
    [InlineData(0.5f, -50f)]
    [InlineData(0f, 0f)]
    public void TheLineAtAnAverageOfOneSitsOnTheTopEdgeSeenFromThePanelsPivot(float pivotY, float topEdge)
    {
        var rig = new InstrumentParts(new TestApp(bare: true));
        var (detector, _) = Build(rig, columns: 1, labels: 0, d => d.strengthVariation = 0, graphHeight: 100, graphPivotY: pivotY);
        rig.Strength = 0.75f;

        rig.App.Step(1, 0.25f);

        Assert.Equal(topEdge * 0.75f, detector.lineAverage!.Owner.LocalPosition.Y, 4);
    }

    private static (Detector, HistoryDetector) Build(InstrumentParts rig, int columns, int labels, Action<Detector> tune, float graphHeight = 200, float graphPivotY = 1)
    {
        // The long interval keeps the history's own timer out of these short runs. Its 20 bars
        // leave room for the twelve values of the longest case.
        var history = rig.Systems.Add(new HistoryDetector { updateInterval = 1000, columnMaxScaleY = 1 });
        for (int i = 0; i < 20; i++) history.historyColumns.Add(rig.Object($"Bar{i}"));
        var graph = rig.Object("Graph", height: graphHeight, pivotY: graphPivotY);
        // The line is a child of the graph, so its local position is measured from the graph's
        // pivot.
        var line = new SceneObject("Line", graph);
        var detector = new Detector
        {
            updateInterval = 1000,
            columnMaxScaleY = 2,
            colorMin = Low,
            colorMax = High,
            panelGraph = graph,
            lineAverage = line.Add(new Image()),
            textAverage = rig.Object("Average").Add(new Label()),
        };
        for (int i = 0; i < columns; i++)
        {
            var column = rig.Object($"Column{i}", graph);
            column.LocalScale = new Vector3(0.9f, 0, 3);
            column.Add(new Image());
            detector.detectorColumns.Add(column);
        }

        for (int i = 0; i < labels; i++) detector.detectorStrengths.Add(rig.Object($"Label{i}").Add(new Label()));
        // Tuning comes before the detector is added, so that its first reading already uses the
        // test's settings.
        tune(detector);
        rig.Systems.Add(detector);
        return (detector, history);
    }
}
