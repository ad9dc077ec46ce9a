using Umbravox.Instruments;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Screens;

/// <summary>The settings screen: the three pitch sliders, the dictionary count and the links.</summary>
public static class SettingsScreenView
{
    /// <summary>Slider units either way; one unit shifts a pitch by 0.025.</summary>
    public const float SliderRange = 20;

    public static SceneObject Build(SceneObject parent, Panels panels, GhostController ghost, WordPicker picker, AppSpecific app)
    {
        var screen = Widgets.Screen(parent, "SettingsScreen");
        app.captionLabels.Add(Widgets.TopBar(screen, "settings_title", ghost.OnButtonCloseSettings));

        var radio = Widgets.Panel(screen, "RadioPanel");
        radio.Rect.Place(Theme.Margin, 112, 540 - 2 * Theme.Margin, 330);
        (ghost.sliderPitchEVP, ghost.textPitchEVPValue) = SliderRow(radio, app, "settings_slider_evp", 16, ghost.OnSliderPitchEVP);
        (ghost.sliderPitchBG, ghost.textPitchBGValue) = SliderRow(radio, app, "settings_slider_microphone", 120, ghost.OnSliderPitchBG);
        (ghost.sliderSignalPitch, ghost.textSignalPitchValue) = SliderRow(radio, app, "settings_slider_pitch", 224, ghost.OnSliderPitchSignal);

        var dictionary = Widgets.Panel(screen, "DictionaryPanel");
        dictionary.Rect.Place(Theme.Margin, 462, 540 - 2 * Theme.Margin, 72);
        var dictCaption = Widgets.FittedText(dictionary, "settings_dictionary_words_title", "", Theme.BodySize, Theme.Text);
        dictCaption.Owner.Rect.Fill(left: 20, right: 150);
        var count = Widgets.Text(dictionary, "DictionaryCount", "0", Theme.HeadingSize, Theme.Phosphor, TextAnchor.MiddleRight, FontLibrary.Mono);
        count.Owner.Rect.Fill(left: 300, right: 20);
        picker.textSettingsWordsDictionary = count;

        var custom = Widgets.Button(screen, "CustomWordsButton", "", Icons.Words, panels.OnButtonOpenWordEditor);
        custom.Owner.Rect.Place(Theme.Margin, 554, 540 - 2 * Theme.Margin, Theme.ButtonHeight);
        app.captionLabels.Add(Caption(custom, "settings_button_custom"));

        var privacy = Widgets.Button(screen, "PrivacyButton", "", Icons.Link, ghost.OnButtonPrivacyPolicy);
        privacy.Owner.Rect.Place(Theme.Margin, 634, 540 - 2 * Theme.Margin, Theme.ButtonHeight);
        app.captionLabels.Add(Caption(privacy, "settings_privacy_policy"));

        // The screen texts fill the dictionary caption last, after the promo button's.
        app.captionLabels.Add(dictCaption);
        return screen;
    }

    /// <summary>The proximity-sound and sound-monitoring switches below the privacy button; their texts show the state.</summary>
    public static void AddSoundSwitches(SceneObject screen, ButtonSounds sounds, ButtonGeiger geiger)
    {
        var proximity = Widgets.Button(screen, "ProximitySwitch", "", Icons.ProximityOn, geiger.SwitchOnOff);
        proximity.Owner.Rect.Place(Theme.Margin, 734, 540 - 2 * Theme.Margin, Theme.ButtonHeight);
        geiger.buttonSettingsImage = proximity.Owner.Child("Icon")!.Get<Image>();
        geiger.buttonSettingsText = proximity.Owner.Child("Caption")!.Get<Label>();

        var monitoring = Widgets.Button(screen, "SoundSwitch", "", Icons.SoundOn, sounds.OnButtonDown);
        monitoring.Owner.Rect.Place(Theme.Margin, 814, 540 - 2 * Theme.Margin, Theme.ButtonHeight);
        sounds.buttonSettingsImage = monitoring.Owner.Child("Icon")!.Get<Image>();
        sounds.buttonSettingsText = monitoring.Owner.Child("Caption")!.Get<Label>();
    }

    /// <summary>Names a button's caption after its string key, so the screen texts fill it.</summary>
    public static Label Caption(Button button, string key)
    {
        var label = button.Owner.Child("Caption")!.Get<Label>()!;
        label.Owner.Name = key;
        return label;
    }

    private static (Slider, Label) SliderRow(SceneObject panel, AppSpecific app, string key, float top, Action onChange)
    {
        var row = new SceneObject(key + "Row", panel);
        row.Rect.Place(20, top, 540 - 2 * Theme.Margin - 40, 90);
        var caption = Widgets.FittedText(row, key, "", Theme.BodySize, Theme.Text);
        caption.Owner.Rect.Place(0, 0, 340, 36);
        app.captionLabels.Add(caption);
        var value = Widgets.Text(row, "Value", "0.00", Theme.BodySize, Theme.Phosphor, TextAnchor.MiddleRight, FontLibrary.Mono);
        value.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 0, 110).SetInsetAndSizeFromParentEdge(Edge.Top, 0, 36);
        var sliderObj = new SceneObject("Slider", row);
        sliderObj.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 44, 40);
        var slider = sliderObj.Add(new Slider { MinValue = -SliderRange, MaxValue = SliderRange, WholeNumbers = true, Color = Theme.Phosphor, TrackColor = Theme.Line });
        slider.AddListener(onChange);
        return (slider, value);
    }
}
