using System.Numerics;
using Umbravox.Instruments;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using static Umbravox.Modules.Instruments.InstrumentParts;

namespace Umbravox.Modules.Instruments;

/// <summary>Three axis meters: two axes of the magnetic field and one of the acceleration, each driven by the meter on its bar.</summary>
public sealed class AxisMetersModule : IScreenModule
{
    public const float Height = 148;

    public SceneObject Build(SceneObject screen)
    {
        var panel = Panel(screen, "AxisMeters", LayoutElement.Height(Height));

        // 40 microtesla (about the earth's field) fill the unit width; so does a sideways tilt of a sixth of g.
        Row(panel, "MagX", Texts.Get("plate_mag_x"), 14, new Accelerometer { isCompass = true, trackX = true, multiplier = 0.025f });
        Row(panel, "MagY", Texts.Get("plate_mag_y"), 58, new Accelerometer { isCompass = true, trackY = true, multiplier = 0.025f });
        Row(panel, "AccX", Texts.Get("plate_acc_x"), 102, new Accelerometer { isCompass = false, trackX = true, multiplier = 6f });
        return panel;
    }

    private static void Row(SceneObject panel, string name, string tag, float top, Accelerometer meter)
    {
        var tagLabel = Widgets.Text(panel, name + "Tag", tag, 15, Theme.TextDim, TextAnchor.MiddleLeft, FontLibrary.Mono);
        tagLabel.Owner.Rect.Place(18, top, TagWidth, 32);
        var track = new SceneObject(name + "Track", panel);
        track.Rect.Fill(left: 18 + TagWidth + 6, right: Pad).SetInsetAndSizeFromParentEdge(Edge.Top, top + 10, 12);
        track.Add(new Image { Color = Theme.Background, CornerRadius = 6, BorderColor = Grid, BorderWidth = 1, RaycastTarget = false });

        // The bar's unit width, a share of the track so its widest (1.6) fills it at any panel width; a tick marks the unit.
        float unit = 1 / Accelerometer.MaxWidthScale;
        var tick = new SceneObject("Unit", track);
        tick.Rect.Place(-0.75f, -4, 1.5f, 20);
        tick.Rect.AnchorMin = tick.Rect.AnchorMax = new Vector2(unit, 0);
        tick.Add(new Image { Color = Theme.TextDim.WithAlpha(0.6f), RaycastTarget = false });
        var bar = new SceneObject(name, track);
        bar.Rect.Place(0, 2, 0, 8);
        bar.Rect.AnchorMax = new Vector2(unit, 0);
        bar.Rect.Pivot = new Vector2(0, 0.5f);
        bar.LocalScale = new Vector3(0, 1, 1);
        bar.Add(new Image { Color = Theme.Phosphor, CornerRadius = 4, Glow = 6, RaycastTarget = false });
        bar.Add(meter);
    }
}
