using Umbravox.Instruments;
using Umbravox.Localisation;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using static Umbravox.Modules.Instruments.InstrumentParts;

namespace Umbravox.Modules.Instruments;

/// <summary>The detector's history graph: newest bar on the right, the older ones drifting left.</summary>
public sealed class DetectorHistoryModule(SceneObject systems) : IScreenModule
{
    /// <summary>Bars of the history graph: with a value a second, the last 40 seconds.</summary>
    public const int HistoryBars = 40;

    public const float Height = 92;

    /// <summary>In a wide window's column the graph takes a share of the height the detector leaves.</summary>
    public LayoutElement? WideHeight => new() { PreferredHeight = Height, FlexibleHeight = 0.6f };

    private static readonly Color HistoryLow = Theme.Phosphor.WithAlpha(0.45f);

    public SceneObject Build(SceneObject screen)
    {
        // The graph keeps recording while other screens are shown, so it steps with the systems.
        var history = systems.Add(new HistoryDetector { updateInterval = 0.25f });

        var panel = Panel(screen, "DetectorHistory", LayoutElement.Height(Height));
        Caption(panel, "Caption", Texts.Get("plate_emf_history")).Owner.Rect.Place(18, 6, 200, 24);
        var bars = new SceneObject("Bars", panel);
        bars.Rect.Fill(left: Pad, top: 32, right: Pad, bottom: 10);
        GridLines(bars, 2);
        Baseline(bars);
        for (int i = 0; i < HistoryBars; i++)
        {
            var bar = Column(bars, $"Bar{i}", HistoryBars - 1 - i, HistoryBars, 0.7f, new Platform.Controls.Image { Color = HistoryLow, CornerRadius = 1.5f });
            history.historyColumns.Add(bar);
        }

        history.columnMaxScaleY = 1;
        history.colorMin = HistoryLow;
        history.colorMax = Theme.Amber;
        return panel;
    }
}
