using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;

namespace Umbravox.Shell;

/// <summary>
/// The look for dark rooms and the brightness of the whole picture: the night palette on or off (the
/// settings switch, L) and the picture dimmed down to a fifth (the settings slider, [ and ]); both
/// kept in the preferences and applied to every screen at once.
/// </summary>
[StartupOrder(-90)]
public sealed class NightMode : Component
{
    /// <summary>Preference key: 1 for the night palette, 0 for the day one.</summary>
    public const string KeyNight = "night mode";

    /// <summary>Preference key: the brightness in percent, MinBrightness to 100.</summary>
    public const string KeyBrightness = "brightness";

    public const int MinBrightness = 20;
    public const int MaxBrightness = 100;

    /// <summary>What one press of [ or ] changes, percent.</summary>
    public const int BrightnessStep = 10;

    // One map per look shown, made once: a switch back and forth makes nothing new.
    private readonly Dictionary<(bool Night, int Brightness), ColorMap> maps = [];

    public bool night;

    /// <summary>Percent of full brightness.</summary>
    public int brightness = MaxBrightness;

    /// <summary>The settings switch's icon and caption.</summary>
    public Image? buttonImage;

    public Label? buttonText;

    /// <summary>The brightness slider (tens of percent) and its read-out.</summary>
    public Slider? slider;

    public Label? brightnessText;

    public NightMode() => SceneSingletons.Register(this);

    public static NightMode? Instance => SceneSingletons.Find<NightMode>();

    public override void Start()
    {
        var prefs = Platform.Preferences;
        night = prefs.ReadInt(Log, KeyNight, 0, 0, 1) == 1;
        brightness = prefs.ReadInt(Log, KeyBrightness, MaxBrightness, MinBrightness, MaxBrightness);
        Apply();
    }

    public override void OnDestroy() => SceneSingletons.Unregister(this);

    /// <summary>Handler of the settings switch and the L key: day to night and back, kept at once.</summary>
    public void OnButtonNightMode()
    {
        night = !night;
        Platform.Preferences.SetInt(KeyNight, night ? 1 : 0);
        Platform.Preferences.Save();
        Apply();
    }

    /// <summary>The [ key: one step dimmer, down to MinBrightness.</summary>
    public void Dimmer() => SetBrightness(brightness - BrightnessStep);

    /// <summary>The ] key: one step brighter, up to full.</summary>
    public void Brighter() => SetBrightness(brightness + BrightnessStep);

    /// <summary>Handler of the brightness slider, whose units are tens of percent.</summary>
    public void OnSliderBrightness()
    {
        if (slider != null) SetBrightness((int)MathF.Round(slider.Value) * 10);
    }

    public void SetBrightness(int percent)
    {
        percent = Math.Clamp(percent, MinBrightness, MaxBrightness);
        if (percent == brightness) return;
        brightness = percent;
        Platform.Preferences.SetInt(KeyBrightness, brightness);
        Platform.Preferences.Save();
        Apply();
    }

    /// <summary>Draws every screen in the chosen palette and brightness from the next frame on, and shows the choice.</summary>
    private void Apply()
    {
        var key = (night, brightness);
        if (!maps.TryGetValue(key, out var map))
        {
            map = new ColorMap(Theme.Day.Colors, (night ? Theme.Night : Theme.Day).Colors, brightness / 100f);
            maps[key] = map;
        }

        Platform.Colors = map;
        buttonText?.Text = Texts.Get(night ? "settings_night_on" : "settings_night_off");
        if (buttonImage != null) buttonImage.Color = night ? Theme.Phosphor : Theme.TextDim;
        slider?.SetValueWithoutNotify(brightness / 10f);
        brightnessText?.Text = string.Format(Platform.Device.Culture, Texts.Get("settings_brightness_value"), brightness);
    }
}
