using System.Numerics;
using Umbravox.Instruments;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Modules.Instruments;

/// <summary>The pieces the instrument panels share: captions, switches, columns that rise from their base, grid lines.</summary>
public static class InstrumentParts
{
    /// <summary>Side of the square switch buttons in the panels' corners.</summary>
    public const float SwitchSize = 44;

    /// <summary>Inner margin of a panel's graph, design units.</summary>
    public const float Pad = 16;

    /// <summary>Width of a row's tag at the left of the spectrum and axis rows.</summary>
    public const float TagWidth = 80;

    // Readings run from phosphor green to amber; the colour climbs with the square of the reading.
    public static readonly Color ReadingLow = Theme.Phosphor;
    public static readonly Color ReadingHigh = Theme.Amber;
    public static readonly Color Grid = Theme.Line.WithAlpha(0.7f);

    /// <summary>The monitor sound switch when on: a glowing speaker.</summary>
    public static readonly IconSprite SoundOn = new(Icons.SoundOn, Theme.Phosphor, 6);

    /// <summary>The monitor sound switch when off: a dim crossed speaker.</summary>
    public static readonly IconSprite SoundOff = new(Icons.SoundOff, Theme.TextDim);

    /// <summary>The proximity (geiger) switch when on: glowing waves.</summary>
    public static readonly IconSprite ProximityOn = new(Icons.ProximityOn, Theme.Phosphor, 6);

    /// <summary>The proximity switch when off: dim waves struck through.</summary>
    public static readonly IconSprite ProximityOff = new(Icons.ProximityOff, Theme.TextDim);

    /// <summary>An instrument panel sized by its height in the main screen's stack.</summary>
    public static SceneObject Panel(SceneObject screen, string name, LayoutElement size)
    {
        var panel = Widgets.Panel(screen, name);
        panel.Add(size);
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

    public static Label Caption(SceneObject panel, string name, string text) =>
        Widgets.Text(panel, name, text, Theme.CaptionSize, Theme.TextDim, TextAnchor.MiddleLeft);

    /// <summary>Column slot of n across the parent, scaled around its bottom edge; it rises from nothing.</summary>
    public static SceneObject Column(SceneObject parent, string name, int slot, int n, float widthScale, Image image)
    {
        var column = new SceneObject(name, parent);
        Slot(column, slot, n);
        column.Rect.Pivot = new Vector2(0.5f, 1);
        column.LocalScale = new Vector3(widthScale, 0, 1);
        image.RaycastTarget = false;
        column.Add(image);
        return column;
    }

    public static void Slot(SceneObject obj, int slot, int n)
    {
        obj.Rect.AnchorMin = new Vector2((float)slot / n, 0);
        obj.Rect.AnchorMax = new Vector2((float)(slot + 1) / n, 1);
        obj.Rect.OffsetMin = Vector2.Zero;
        obj.Rect.OffsetMax = Vector2.Zero;
    }

    public static void GridLines(SceneObject parent, int divisions)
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

    /// <summary>A baseline along the bottom edge of a row of columns.</summary>
    public static void Baseline(SceneObject row)
    {
        var baseline = new SceneObject("Baseline", row);
        baseline.Rect.SetInsetAndSizeFromParentEdge(Edge.Bottom, 0, 1);
        baseline.Add(new Image { Color = Theme.Line, RaycastTarget = false });
    }
}
