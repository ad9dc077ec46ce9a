/*
 * Pushes rising values into a HistoryDetector and checks the two stages apart: AddValue shifts the
 * stored values at once, while the bars change height and colour only at a later redraw. Each case
 * sets the number of bars and of pushes, so that the history is partly filled, overfull or a
 * single bar long.
 */
using System.Numerics;
using Umbravox.Instruments;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;

namespace Umbravox.Tests.Instruments;

public sealed class HistoryDetectorTests
{
    private static readonly Color Low = new(0, 0.5f, 0, 1);
    private static readonly Color High = new(1, 0.5f, 1, 0);

    [Theory]
    [InlineData(5, 3, new[] { 0.75f, 0.5f, 0.25f, 0, 0 })]
    [InlineData(5, 6, new[] { 1.5f, 1.25f, 1, 0.75f, 0.5f })]
    [InlineData(1, 3, new[] { 0.75f })]
    public void PushesShiftTheBarsNewestFirstAndTheNextRedrawShowsThem(int bars, int pushes, float[] expected)
    {
        var rig = new InstrumentParts(new TestApp(bare: true));
        var history = rig.Systems.Add(new HistoryDetector { updateInterval = 0.5f, columnMaxScaleY = 2, colorMin = Low, colorMax = High });
        for (int i = 0; i < bars; i++)
        {
            var bar = rig.Object($"Bar{i}");
            bar.LocalScale = new Vector3(0.7f, 1, 3);
            bar.Add(new Image());
            history.historyColumns.Add(bar);
        }

        // Start-up flattens the bars, keeping width and depth, and draws them in colorMin at once.
        rig.App.Step(1, 0.25f);
        Assert.All(history.historyColumns, b => Assert.Equal(new Vector3(0.7f, 0, 3), b.LocalScale));
        Assert.All(history.historyColumns, b => Assert.Equal(Low, b.Get<Image>()!.Color));

        // The k-th push is 0.25 * k, so the newest value is the largest and comes first. With 5
        // bars and 6 pushes, 0.25 drops off the end and 1.5 leads.
        for (int k = 1; k <= pushes; k++) history.AddValue(0.25f * k);
        Assert.Equal(expected, history.historyValues);
        Assert.All(history.historyColumns, b => Assert.Equal(0, b.LocalScale.Y));

        // Two steps of 0.25 make up the 0.5 updateInterval, which brings on the redraw. A value of
        // 1.5 then gives height 3, with the colour held at High.
        rig.App.Step(2, 0.25f);
        for (int i = 0; i < bars; i++)
        {
            var bar = history.historyColumns[i];
            Assert.Equal(new Vector3(0.7f, 2 * expected[i], 3), bar.LocalScale);

            // Linear in the value, stopping at colorMax; the height does not stop.
            Assert.Equal(Color.Lerp(Low, High, Math.Min(expected[i], 1)), bar.Get<Image>()!.Color);
        }
    }
}
