using Umbravox.Localisation;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;

namespace Umbravox.Instruments;

/// <summary>
/// The monitor sound switch: mutes or unmutes the ghost voice and the static (they go on playing, so
/// their spectra still move), shows the state on its two buttons and keeps it in the preferences.
/// </summary>
public sealed class ButtonSounds : Component
{
    /// <summary>Preference key: 1 when the monitor sounds are on, 0 when off.</summary>
    public const string KeySoundState = "sound state";

    /// <summary>Registers the single instance.</summary>
    public ButtonSounds() => SceneSingletons.Register(this);

    /// <summary>The single ButtonSounds.</summary>
    public static ButtonSounds get => SceneSingletons.Find<ButtonSounds>() ?? throw new InvalidOperationException("No ButtonSounds in the scene.");

    /// <summary>The ghost voice channel.</summary>
    public AudioSource? audioSourceGhosts;

    /// <summary>The static channel.</summary>
    public AudioSource? audioSourceBackground;

    /// <summary>Whether the monitor sounds are on; false until the start-up step.</summary>
    public bool audioEnabled;

    /// <summary>The switch button; its own image shows the state.</summary>
    public Button? button;

    /// <summary>The image of the switch on the settings screen.</summary>
    public Image? buttonSettingsImage;

    /// <summary>The settings switch's text; renders bold markup.</summary>
    public Label? buttonSettingsText;

    /// <summary>The picture of the on state.</summary>
    public IconSprite? spriteOn;

    /// <summary>The picture of the off state.</summary>
    public IconSprite? spriteOff;

    /// <summary>Settings text of the on state, from the string table at start-up.</summary>
    public string labelTextOn = "";

    /// <summary>Settings text of the off state, from the string table at start-up.</summary>
    public string labelTextOff = "";

    /// <summary>The language selection whose string table gives the texts.</summary>
    public LanguageDetector? lang;

    public override void Start()
    {
        lang = LanguageDetector.get;
        labelTextOn = lang.GetString("settings_stringButtonFrequencyOn");
        labelTextOff = lang.GetString("settings_stringButtonFrequencyOff");
        var prefs = Platform.Preferences;
        // A stored value that is not a state reads as 1, on, as every stored value but 0 always has.
        if (prefs.HasKey(KeySoundState) && prefs.ReadInt(Log, KeySoundState, 1, 0, 1) != 0) SoundOn();
        else SoundOff();
        SetButton();
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Handler of both switch buttons: flips the sounds, shows it and flushes the choice.</summary>
    public void OnButtonDown()
    {
        if (audioEnabled) SoundOff();
        else SoundOn();
        SetButton();
        Platform.Preferences.SetInt(SoundOffHint.KeySwitchPressed, 1);
        Platform.Preferences.Save();
    }

    /// <summary>Unmutes the voice and the static and records 1 (not flushed); the buttons are left to the caller.</summary>
    public void SoundOn()
    {
        Log.DevInfo("Turn Audio On");
        audioEnabled = true;
        audioSourceGhosts?.Mute = false;
        audioSourceBackground?.Mute = false;
        Platform.Preferences.SetInt(KeySoundState, 1);
    }

    /// <summary>Mutes the voice and the static and records 0 (not flushed); the buttons are left to the caller.</summary>
    public void SoundOff()
    {
        Log.DevInfo("Turn Audio Off");
        audioEnabled = false;
        audioSourceGhosts?.Mute = true;
        audioSourceBackground?.Mute = true;
        Platform.Preferences.SetInt(KeySoundState, 0);
    }

    private void SetButton()
    {
        var sprite = audioEnabled ? spriteOn : spriteOff;
        sprite?.ApplyTo(IconSprite.ImageOf(button));
        sprite?.ApplyTo(buttonSettingsImage);
        buttonSettingsText?.Text = audioEnabled ? labelTextOn : labelTextOff;
    }
}
