using Umbravox.Instruments;
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;

namespace Umbravox.SpiritBox;

/// <summary>The on/off switch of the geiger clicks ("Proximity Sounds"), shown on two buttons and kept in the preferences.</summary>
public sealed class ButtonGeiger : Component
{
    /// <summary>Preference key: 1 when the clicks are on, 0 when off; any other stored value means off.</summary>
    public const string KeyGeigerState = "geiger state";

    /// <summary>The picture of the on state.</summary>
    public IconSprite? spriteOn;

    /// <summary>The picture of the off state.</summary>
    public IconSprite? spriteOff;

    /// <summary>The switch button; its own image shows the state.</summary>
    public Button? button;

    /// <summary>The image of the switch on the settings screen.</summary>
    public Image? buttonSettingsImage;

    /// <summary>The settings switch's text; renders bold markup.</summary>
    public Label? buttonSettingsText;

    /// <summary>Settings text of the on state, from the string table at start-up.</summary>
    public string stringButtonSettingsOn = "";

    /// <summary>Settings text of the off state, from the string table at start-up.</summary>
    public string stringButtonSettingsOff = "";

    /// <summary>The language selection whose string table gives the texts.</summary>
    public LanguageDetector? lang;

    public override void Start()
    {
        lang = LanguageDetector.get;
        stringButtonSettingsOn = lang.GetString("settings_stringButtonSettingsOn");
        stringButtonSettingsOff = lang.GetString("settings_stringButtonSettingsOff");
        var prefs = Platform.Preferences;
        // A stored value that is not a state reads as 0, off, as every value but 1 always has.
        if (prefs.HasKey(KeyGeigerState)) GeigerCounter.Instance.geigerEnabled = prefs.ReadInt(Log, KeyGeigerState, 0, 0, 1) == 1;
        UpdateUI();
    }

    /// <summary>Handler of both switch buttons: flips the clicks and stores the choice.</summary>
    public void SwitchOnOff()
    {
        var geiger = GeigerCounter.Instance;
        geiger.geigerEnabled = !geiger.geigerEnabled;
        UpdateGeigerState();
    }

    /// <summary>Writes and flushes "geiger state", then refreshes the buttons.</summary>
    public void UpdateGeigerState()
    {
        var prefs = Platform.Preferences;
        prefs.SetInt(KeyGeigerState, GeigerCounter.Instance.geigerEnabled ? 1 : 0);
        prefs.Save();
        UpdateUI();
    }

    /// <summary>Shows the on or off image on both buttons and the on or off text on the settings switch.</summary>
    public void UpdateUI()
    {
        bool on = GeigerCounter.Instance.geigerEnabled;
        var sprite = on ? spriteOn : spriteOff;
        sprite?.ApplyTo(IconSprite.ImageOf(button));
        sprite?.ApplyTo(buttonSettingsImage);
        buttonSettingsText?.Text = on ? stringButtonSettingsOn : stringButtonSettingsOff;
    }
}
