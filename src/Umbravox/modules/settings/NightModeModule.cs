/*
 * Builds one settings row: the night-mode button on the left 54 % and, on the rest, a panel with
 * an icon, a brightness slider and a value label. Input goes to NightMode's handlers, and Build
 * stores the button's icon and caption, the slider and the value label in NightMode's fields, so
 * that it can reach them. Caption and value start empty; nothing in this class fills them.
 */
using System.Numerics;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using Umbravox.Shell;

namespace Umbravox.Modules.Settings;

/// <summary>One row for dark rooms: the night-mode switch, and beside it the brightness slider with its read-out.</summary>
public sealed class NightModeModule(NightMode nightMode, float spaceBefore = 0) : IScreenModule
{
    private const float ValueWidth = 64;

    // Where the switch ends and the slider's panel begins, as a share of the row.
    private const float Split = 0.54f;

    public SceneObject Build(SceneObject screen)
    {
        var row = new SceneObject("NightModeRow", screen);
        row.Add(LayoutElement.Height(Theme.ButtonHeight, spaceBefore));

        var button = Widgets.Button(row, "NightSwitch", "", Icons.Night, nightMode.OnButtonNightMode, Texts.Get("hint_night_mode"));
        button.Owner.Rect.AnchorMax = new Vector2(Split, 1);
        // Each side gives up a quarter of Theme.Gap at the split, so half a gap separates button
        // and panel.
        button.Owner.Rect.OffsetMax = new Vector2(-Theme.Gap / 4, 0);
        nightMode.buttonImage = button.Owner.Child("Icon")!.Get<Image>();
        nightMode.buttonText = button.Owner.Child("Caption")!.Get<Label>();

        var dimmer = Widgets.Panel(row, "BrightnessPanel");
        dimmer.Rect.AnchorMin = new Vector2(Split, 0);
        dimmer.Rect.OffsetMin = new Vector2(Theme.Gap / 4, 0);
        var icon = new SceneObject("Icon", dimmer);
        icon.Rect.AnchorMin = new Vector2(0, 0.5f);
        icon.Rect.AnchorMax = new Vector2(0, 0.5f);
        icon.Rect.OffsetMin = new Vector2(12, -14);
        icon.Rect.OffsetMax = new Vector2(12 + 28, 14);
        icon.Add(new Image { IconPath = Icons.Brightness, IconStroke = 2.2f, Color = Theme.Phosphor, RaycastTarget = false });

        var sliderObj = new SceneObject("BrightnessSlider", dimmer);
        sliderObj.Rect.Fill(left: 50, top: 12, right: ValueWidth + 8, bottom: 12);
        // The slider runs in tenths of NightMode's limits: one whole step stands for 10 brightness
        // units. It starts at the maximum.
        var slider = sliderObj.Add(new Slider
        {
            MinValue = NightMode.MinBrightness / 10f,
            MaxValue = NightMode.MaxBrightness / 10f,
            WholeNumbers = true,
            Value = NightMode.MaxBrightness / 10f,
            Color = Theme.Phosphor,
            TrackColor = Theme.Line,
        });
        slider.AddListener(nightMode.OnSliderBrightness);
        nightMode.slider = slider;

        var value = Widgets.FittedText(dimmer, "BrightnessValue", "", Theme.BodySize - 2, Theme.Phosphor, TextAnchor.MiddleRight);
        value.Font = FontLibrary.Mono;
        // The label is 64 - 16 = 48 wide and spans 12 to 60 from the right edge; the slider ends
        // at 64 + 8 = 72, leaving 12 between them.
        value.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 12, ValueWidth - 16);
        nightMode.brightnessText = value;
        return row;
    }
}
