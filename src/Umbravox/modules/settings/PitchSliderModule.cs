using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Modules.Settings;

/// <summary>
/// A pitch slider row: its caption (filled by the screen texts), the value and the slider, wired to
/// the ghost engine, which keeps the three pitches.
/// </summary>
public sealed class PitchSliderModule(string key, AppSpecific app, Action onChange, Action<Slider, Label> wire) : IScreenModule
{
    /// <summary>Slider units either way; one unit shifts a pitch by 0.025.</summary>
    public const float SliderRange = 20;

    public const float Height = 90;

    /// <summary>The ghost voice's pitch.</summary>
    public static PitchSliderModule Evp(GhostController ghost, AppSpecific app) =>
        new("settings_slider_evp", app, ghost.OnSliderPitchEVP, (slider, value) => (ghost.sliderPitchEVP, ghost.textPitchEVPValue) = (slider, value));

    /// <summary>The background static's pitch.</summary>
    public static PitchSliderModule Microphone(GhostController ghost, AppSpecific app) =>
        new("settings_slider_microphone", app, ghost.OnSliderPitchBG, (slider, value) => (ghost.sliderPitchBG, ghost.textPitchBGValue) = (slider, value));

    /// <summary>The signal's pitch.</summary>
    public static PitchSliderModule Signal(GhostController ghost, AppSpecific app) =>
        new("settings_slider_pitch", app, ghost.OnSliderPitchSignal, (slider, value) => (ghost.sliderSignalPitch, ghost.textSignalPitchValue) = (slider, value));

    public SceneObject Build(SceneObject panel)
    {
        var row = new SceneObject(key + "Row", panel);
        row.Add(LayoutElement.Height(Height));
        var caption = Widgets.FittedText(row, key, "", Theme.BodySize, Theme.Text);
        caption.Owner.Rect.Place(0, 0, 340, 36);
        app.captionLabels.Add(caption);
        var value = Widgets.Text(row, "Value", "0.00", Theme.BodySize, Theme.Phosphor, TextAnchor.MiddleRight, FontLibrary.Mono);
        value.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 0, 110).SetInsetAndSizeFromParentEdge(Edge.Top, 0, 36);
        var sliderObj = new SceneObject("Slider", row);
        sliderObj.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 44, 40);
        var slider = sliderObj.Add(new Slider { MinValue = -SliderRange, MaxValue = SliderRange, WholeNumbers = true, Color = Theme.Phosphor, TrackColor = Theme.Line });
        slider.AddListener(onChange);
        wire(slider, value);
        return row;
    }
}
