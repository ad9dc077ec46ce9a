/*
 * Compares the settings' mode with the one last painted at each update, and repaints the icon,
 * label and button hint only when they differ.
 */
using System.Globalization;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Shows the low-frame-rate switch's state: its colour, the frame rate it gives and its hint.</summary>
public sealed class FrameRateSwitch : Component
{
    /// <summary>
    /// Null until the first paint, so it matches neither mode and the switch is painted once even
    /// if the mode starts off.
    /// </summary>
    private bool? shown;

    public DeviceSettings? deviceSettings;
    public Image? icon;
    public Label? rateText;
    public Button? button;
    public Color colorOn = Color.White;
    public Color colorOff = Color.White;
    public string hintOn = "";
    public string hintOff = "";

    // It follows the setting, which input changes.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        if (deviceSettings == null || shown == deviceSettings.staminaMode) return;
        bool on = deviceSettings.staminaMode;
        shown = on;
        var color = on ? colorOn : colorOff;
        if (icon != null) icon.Color = color;
        if (rateText != null)
        {
            rateText.Color = color;
            // Reads the rate configured for the mode, not the one in force: flipping staminaMode
            // turns a default 60 into 15 here even before SetFramerate runs.
            rateText.Text = (on ? deviceSettings.targetFrameRateStamina : deviceSettings.targetFrameRate).ToString(CultureInfo.InvariantCulture);
        }

        if (button != null) button.Hint = on ? hintOn : hintOff;
    }
}
