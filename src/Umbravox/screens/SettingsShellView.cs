using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>The settings screen's shell controls: the way to "How it works" and the low-frame-rate switch at the right of the top bar, the version at the foot.</summary>
public static class SettingsShellView
{
    public static void Build(SceneObject settingsScreen, DeviceSettings device, Panels panels)
    {
        var bar = settingsScreen.Child("TopBar")!;
        var how = Widgets.IconButton(bar, "HowItWorksButton", Icons.HowItWorks, panels.OnButtonOpenHowItWorks, Texts.Get("how_title"));
        how.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin + 56 + 12, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);

        // The title keeps clear of the two buttons at the right, and stays centred.
        bar.Child("settings_title")!.Rect.Fill(left: 160, top: 16, right: 160, bottom: 16);
        var obj = new SceneObject("FrameRateSwitch", bar);
        obj.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);
        obj.Add(new Image { Color = Theme.PanelRaised, CornerRadius = Theme.Corner, BorderColor = Theme.Line, BorderWidth = 2 });
        var button = obj.Add(new Button { Hint = Texts.Get("hint_low_frame_rate_off") });

        // The mode flips first, then the frame rate follows it.
        button.AddListener(device.SwitchStaminaMode);
        button.AddListener(device.SetFramerate);

        var iconObj = new SceneObject("Icon", obj);
        iconObj.Rect.Fill(left: 13, top: 6, right: 13, bottom: 22);
        var icon = iconObj.Add(new Image { IconPath = Icons.LowPower, IconStroke = 2.2f, Color = Theme.TextDim, RaycastTarget = false });
        var rate = Widgets.Text(obj, "Rate", "", 14, Theme.TextDim, TextAnchor.MiddleCenter, FontLibrary.Mono);
        rate.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Bottom, 4, 18);
        obj.Add(new FrameRateSwitch { deviceSettings = device, icon = icon, rateText = rate, button = button, colorOn = Theme.Amber, colorOff = Theme.TextDim, hintOn = Texts.Get("hint_low_frame_rate_on"), hintOff = Texts.Get("hint_low_frame_rate_off") });

        var version = Widgets.Text(settingsScreen, "VersionNumber", "", Theme.CaptionSize, Theme.TextDim, TextAnchor.MiddleCenter);
        version.Owner.Rect.Fill(left: Theme.Margin, right: Theme.Margin).SetInsetAndSizeFromParentEdge(Edge.Bottom, 30, 26);
        version.Wrap = false;
        version.Owner.Add(new VersionNumber { stringPrefix = Program.AppName + " ", textVersionNumber = version });
    }
}
