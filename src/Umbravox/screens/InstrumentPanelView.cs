using System.Numerics;
using Umbravox.Instruments;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.SpiritBox;

namespace Umbravox.Screens;

/// <summary>Builders of the instrument panels of the main screen, each wired to the component that drives it.</summary>
public static class InstrumentPanelView
{
    /// <summary>Columns of the EMF detector.</summary>
    public const int DetectorColumns = 5;

    /// <summary>Bars of the history graph: with a value a second, the last 40 seconds.</summary>
    public const int HistoryBars = 40;

    /// <summary>Side of the square switch buttons in the panels' corners.</summary>
    public const float SwitchSize = 44;

    private const float Pad = 16;
    private const float TagWidth = 80;

    // Readings run from phosphor green to amber; the colour climbs with the square of the reading.
    private static readonly Color ReadingLow = Theme.Phosphor;
    private static readonly Color ReadingHigh = Theme.Amber;
    private static readonly Color Grid = Theme.Line.WithAlpha(0.7f);
    private static readonly Color HistoryLow = Theme.Phosphor.WithAlpha(0.45f);

    /// <summary>The monitor sound switch when on: a glowing speaker.</summary>
    public static readonly IconSprite SoundOn = new(Icons.SoundOn, Theme.Phosphor, 6);

    /// <summary>The monitor sound switch when off: a dim crossed speaker.</summary>
    public static readonly IconSprite SoundOff = new(Icons.SoundOff, Theme.TextDim);

    /// <summary>The proximity (geiger) switch when on: glowing waves.</summary>
    public static readonly IconSprite ProximityOn = new(Icons.ProximityOn, Theme.Phosphor, 6);

    /// <summary>The proximity switch when off: dim waves struck through.</summary>
    public static readonly IconSprite ProximityOff = new(Icons.ProximityOff, Theme.TextDim);

    /// <summary>The detector: columns with their readings, the average as a number and as a line, and the geiger switch.</summary>
    public static SceneObject EmfPanel(SceneObject parent, Detector detector, ButtonGeiger geiger)
    {
        var panel = Widgets.Panel(parent, "EmfDetector");
        Caption(panel, "Caption", "EMF DETECTOR").Owner.Rect.Place(18, 12, 200, 28);
        var avgCaption = Widgets.Text(panel, "AverageCaption", "AVG", 15, Theme.TextDim, TextAnchor.MiddleRight, FontLibrary.Mono);
        avgCaption.Owner.Rect.Place(200, 12, 56, 28);
        var average = Widgets.FittedText(panel, "Average", "0", 28, Theme.Text, TextAnchor.MiddleRight);
        average.Font = FontLibrary.Mono;
        average.Owner.Rect.Place(262, 8, 492 - 262 - SwitchSize - 24, 36);
        detector.textAverage = average;
        var button = Switch(panel, "GeigerSwitch", geiger.SwitchOnOff, "Proximity sounds");
        geiger.button = button;
        geiger.spriteOn = ProximityOn;
        geiger.spriteOff = ProximityOff;

        // The graph: its pivot sits on its bottom edge, where the line rests at an average of 0.
        var graph = new SceneObject("Graph", panel);
        graph.Rect.Place(Pad, 58, 492 - 2 * Pad, 132);
        graph.Rect.Pivot = new Vector2(0.5f, 1);
        graph.Add(new Image { Color = Theme.Background, CornerRadius = 8, BorderColor = Grid, BorderWidth = 1 });
        GridLines(graph, 4);
        detector.panelGraph = graph;

        var columns = new SceneObject("Columns", graph);
        columns.Rect.Fill(left: 6, top: 0, right: 6, bottom: 0);
        var labels = new SceneObject("Readings", panel);
        labels.Rect.Place(Pad + 6, 196, 492 - 2 * Pad - 12, 26);
        for (int i = 0; i < DetectorColumns; i++)
        {
            var column = Column(columns, $"Column{i}", i, DetectorColumns, detector.columnMaxScaleX, new Image { Color = ReadingLow, CornerRadius = 3, Glow = 10 });
            detector.detectorColumns.Add(column);
            var label = Widgets.FittedText(labels, $"Reading{i}", "", 15, Theme.Phosphor.WithAlpha(0.85f), TextAnchor.MiddleCenter);
            label.Font = FontLibrary.Mono;
            label.MinFontSize = 9;
            Slot(label.Owner, i, DetectorColumns);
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

    /// <summary>The history graph: newest bar on the right, the older ones drifting left.</summary>
    public static SceneObject HistoryPanel(SceneObject parent, HistoryDetector history)
    {
        var panel = Widgets.Panel(parent, "DetectorHistory");
        Caption(panel, "Caption", "EMF HISTORY").Owner.Rect.Place(18, 6, 200, 24);
        var bars = new SceneObject("Bars", panel);
        bars.Rect.Fill(left: Pad, top: 32, right: Pad, bottom: 10);
        GridLines(bars, 2);
        var baseline = new SceneObject("Baseline", bars);
        baseline.Rect.SetInsetAndSizeFromParentEdge(Edge.Bottom, 0, 1);
        baseline.Add(new Image { Color = Theme.Line, RaycastTarget = false });
        for (int i = 0; i < HistoryBars; i++)
        {
            var bar = Column(bars, $"Bar{i}", HistoryBars - 1 - i, HistoryBars, 0.7f, new Image { Color = HistoryLow, CornerRadius = 1.5f });
            history.historyColumns.Add(bar);
        }

        history.columnMaxScaleY = 1;
        history.colorMin = HistoryLow;
        history.colorMax = Theme.Amber;
        return panel;
    }

    /// <summary>The two spectrum rows: the static in phosphor, the ghost voice in amber.</summary>
    public static SceneObject SpectrumPanel(SceneObject parent, Audio spectrum)
    {
        var panel = Widgets.Panel(parent, "Spectrum");
        SpectrumRow(panel, "Static", "STATIC", 14, Theme.Phosphor, spectrum.columnMaxScaleX, spectrum.audioBGColumns);
        SpectrumRow(panel, "Voice", "EVP", 76, Theme.Amber, spectrum.columnMaxScaleX, spectrum.audioGhostColumns);
        return panel;
    }

    /// <summary>Three axis meters: two axes of the magnetic field and one of the acceleration.</summary>
    public static SceneObject AxisPanel(SceneObject parent)
    {
        var panel = Widgets.Panel(parent, "AxisMeters");

        // 40 microtesla (about the earth's field) fill the unit width; so does a sideways tilt of a sixth of g.
        AxisRow(panel, "MagX", "MAG X", 14, new Accelerometer { isCompass = true, trackX = true, multiplier = 0.025f });
        AxisRow(panel, "MagY", "MAG Y", 58, new Accelerometer { isCompass = true, trackY = true, multiplier = 0.025f });
        AxisRow(panel, "AccX", "ACC X", 102, new Accelerometer { isCompass = false, trackX = true, multiplier = 6f });
        return panel;
    }

    /// <summary>A square icon button whose icon shows a switch's state.</summary>
    public static Button Switch(SceneObject panel, string name, Action onClick, string hint)
    {
        var button = Widgets.IconButton(panel, name, Icons.SoundOff, onClick, hint);
        button.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 10, SwitchSize).SetInsetAndSizeFromParentEdge(Edge.Top, 8, SwitchSize);
        button.Owner.Child("Icon")!.Rect.Fill(8, 8, 8, 8);
        return button;
    }

    private static Label Caption(SceneObject panel, string name, string text) =>
        Widgets.Text(panel, name, text, Theme.CaptionSize, Theme.TextDim, TextAnchor.MiddleLeft);

    /// <summary>Column slot of n across the parent, scaled around its bottom edge; it rises from nothing.</summary>
    private static SceneObject Column(SceneObject parent, string name, int slot, int n, float widthScale, Image image)
    {
        var column = new SceneObject(name, parent);
        Slot(column, slot, n);
        column.Rect.Pivot = new Vector2(0.5f, 1);
        column.LocalScale = new Vector3(widthScale, 0, 1);
        image.RaycastTarget = false;
        column.Add(image);
        return column;
    }

    private static void Slot(SceneObject obj, int slot, int n)
    {
        obj.Rect.AnchorMin = new Vector2((float)slot / n, 0);
        obj.Rect.AnchorMax = new Vector2((float)(slot + 1) / n, 1);
        obj.Rect.OffsetMin = Vector2.Zero;
        obj.Rect.OffsetMax = Vector2.Zero;
    }

    private static void GridLines(SceneObject parent, int divisions)
    {
        for (int i = 1; i < divisions; i++)
        {
            var line = new SceneObject($"Grid{i}", parent);
            float y = (float)i / divisions;
            line.Rect.AnchorMin = new Vector2(0, y);
            line.Rect.AnchorMax = new Vector2(1, y);
            line.Rect.OffsetMin = new Vector2(4, -0.5f);
            line.Rect.OffsetMax = new Vector2(-4, 0.5f);
            line.Add(new Image { Color = Grid, RaycastTarget = false });
        }
    }

    private static void SpectrumRow(SceneObject panel, string name, string tag, float top, Color color, float widthScale, List<SceneObject> into)
    {
        var tagLabel = Widgets.Text(panel, name + "Tag", tag, 15, Theme.TextDim, TextAnchor.MiddleLeft, FontLibrary.Mono);
        tagLabel.Owner.Rect.Place(18, top, TagWidth, 50);
        var row = new SceneObject(name + "Row", panel);
        row.Rect.Place(18 + TagWidth + 6, top, 492 - 18 - TagWidth - 6 - Pad, 50);
        GridLines(row, 2);
        var baseline = new SceneObject("Baseline", row);
        baseline.Rect.SetInsetAndSizeFromParentEdge(Edge.Bottom, 0, 1);
        baseline.Add(new Image { Color = Theme.Line, RaycastTarget = false });
        for (int i = 0; i < Audio.BandCount; i++)
        {
            into.Add(Column(row, $"Band{i}", i, Audio.BandCount, widthScale, new Image { Color = color, CornerRadius = 2, Glow = 6 }));
        }
    }

    private static void AxisRow(SceneObject panel, string name, string tag, float top, Accelerometer meter)
    {
        var tagLabel = Widgets.Text(panel, name + "Tag", tag, 15, Theme.TextDim, TextAnchor.MiddleLeft, FontLibrary.Mono);
        tagLabel.Owner.Rect.Place(18, top, TagWidth, 32);
        float width = 492 - 18 - TagWidth - 6 - Pad;
        var track = new SceneObject(name + "Track", panel);
        track.Rect.Place(18 + TagWidth + 6, top + 10, width, 12);
        track.Add(new Image { Color = Theme.Background, CornerRadius = 6, BorderColor = Grid, BorderWidth = 1, RaycastTarget = false });

        // The bar's unit width, so its widest (1.6) fills the track; a tick marks the unit.
        float unit = width / Accelerometer.MaxWidthScale;
        var tick = new SceneObject("Unit", track);
        tick.Rect.Place(unit - 0.75f, -4, 1.5f, 20);
        tick.Add(new Image { Color = Theme.TextDim.WithAlpha(0.6f), RaycastTarget = false });
        var bar = new SceneObject(name, track);
        bar.Rect.Place(0, 2, unit, 8);
        bar.Rect.Pivot = new Vector2(0, 0.5f);
        bar.LocalScale = new Vector3(0, 1, 1);
        bar.Add(new Image { Color = Theme.Phosphor, CornerRadius = 4, Glow = 6, RaycastTarget = false });
        bar.Add(meter);
    }
}
