using System.Numerics;
using Umbravox.Instruments;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using Umbravox.SpiritBox;
using static Umbravox.Modules.Instruments.InstrumentParts;

namespace Umbravox.Modules.Instruments;

/// <summary>The EMF detector: columns with their readings, the average as a number and as a line, and the proximity-sound switch.</summary>
public sealed class EmfDetectorModule(SceneObject systems, ButtonGeiger geiger) : IScreenModule
{
    /// <summary>Columns of the EMF detector.</summary>
    public const int DetectorColumns = 5;

    public const float Height = 240;

    /// <summary>In a wide window's column the graph grows with the panel, which takes most of the column.</summary>
    public LayoutElement? WideHeight => new() { PreferredHeight = Height, FlexibleHeight = 1 };

    public SceneObject Build(SceneObject screen)
    {
        // The detector measures while other screens are shown, so it steps with the systems.
        var detector = systems.Add(new Detector { updateInterval = 0.2f, strengthVariation = 0.12f });

        var panel = Panel(screen, "EmfDetector", LayoutElement.Height(Height));
        // The average and its caption stand by the switch, the panel's caption takes what is left of the
        // heading, so they never meet however narrow the panel is.
        const float averageRight = SwitchSize + 24, averageWidth = 150, avgCaptionWidth = 56;
        var caption = Caption(panel, "Caption", Texts.Get("plate_emf_detector"));
        caption.BestFit = true;
        caption.MinFontSize = 11;
        caption.MaxFontSize = Theme.CaptionSize;
        caption.Wrap = false;
        caption.Owner.Rect.Fill(left: 18, right: averageRight + averageWidth + 6 + avgCaptionWidth + 6).SetInsetAndSizeFromParentEdge(Edge.Top, 12, 28);
        var avgCaption = Widgets.Text(panel, "AverageCaption", Texts.Get("plate_average"), 15, Theme.TextDim, TextAnchor.MiddleRight, FontLibrary.Mono);
        avgCaption.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, averageRight + averageWidth + 6, avgCaptionWidth).SetInsetAndSizeFromParentEdge(Edge.Top, 12, 28);
        var average = Widgets.FittedText(panel, "Average", "0", 28, Theme.Text, TextAnchor.MiddleRight);
        average.Font = FontLibrary.Mono;
        average.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, averageRight, averageWidth).SetInsetAndSizeFromParentEdge(Edge.Top, 8, 36);
        detector.textAverage = average;
        var button = Switch(panel, "GeigerSwitch", geiger.SwitchOnOff, Texts.Get("hint_proximity_sounds"));
        geiger.button = button;
        geiger.spriteOn = ProximityOn;
        geiger.spriteOff = ProximityOff;

        // The graph: its pivot sits on its bottom edge, where the line rests at an average of 0.
        var graph = new SceneObject("Graph", panel);
        graph.Rect.Fill(left: Pad, top: 58, right: Pad, bottom: 50);
        graph.Rect.Pivot = new Vector2(0.5f, 1);
        graph.Add(new Image { Color = Theme.Background, CornerRadius = 8, BorderColor = Grid, BorderWidth = 1 });
        GridLines(graph, 4);
        detector.panelGraph = graph;

        var columns = new SceneObject("Columns", graph);
        columns.Rect.Fill(left: 6, top: 0, right: 6, bottom: 0);
        var labels = new SceneObject("Readings", panel);
        labels.Rect.Fill(left: Pad + 6, right: Pad + 6).SetInsetAndSizeFromParentEdge(Edge.Bottom, 18, 26);
        for (int i = 0; i < DetectorColumns; i++)
        {
            var column = Column(columns, $"Column{i}", i, DetectorColumns, detector.columnMaxScaleX, new Image { Color = ReadingLow, CornerRadius = 3, Glow = 10 });
            detector.detectorColumns.Add(column);
            var label = Widgets.FittedText(labels, $"Reading{i}", "", 15, Theme.Phosphor.WithAlpha(0.85f), TextAnchor.MiddleCenter);
            label.Font = FontLibrary.Mono;
            label.MinFontSize = 9;
            Slot(label.Owner, i, DetectorColumns);
            // A reading shrunk to its slot in a narrow window still keeps apart from its neighbours.
            label.Owner.Rect.OffsetMin = new Vector2(3, 0);
            label.Owner.Rect.OffsetMax = new Vector2(-3, 0);
            detector.detectorStrengths.Add(label);
        }

        var line = new SceneObject("AverageLine", graph);
        line.Rect.AnchorMin = new Vector2(0, 1);
        line.Rect.AnchorMax = new Vector2(1, 1);
        line.Rect.OffsetMin = new Vector2(2, -1.25f);
        line.Rect.OffsetMax = new Vector2(-2, 1.25f);
        detector.lineAverage = line.Add(new Image { Color = Theme.Text, Glow = 6 });
        detector.colorMin = ReadingLow;
        detector.colorMax = ReadingHigh;
        detector.columnMaxScaleY = 1;
        return panel;
    }
}
