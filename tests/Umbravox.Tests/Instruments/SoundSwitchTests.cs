/*
 * Builds each switch by hand on a bare scene, lets one step run its start-up, then clicks its
 * button and looks at state, captions, icons and stored preferences. A second scene made from the
 * reopened preferences plays the next run. The two switches differ in their defaults and in when
 * they write: monitoring starts off and stores its state at start-up, while the geiger starts on
 * and stores only on a press.
 */
using Umbravox.Instruments;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Instruments;

/// <summary>The monitor sound switch and the proximity (geiger) switch, with their preference keys across restarts.</summary>
public sealed class SoundSwitchTests
{
    private static readonly IconSprite On = new("M1 1h2", Color.White);
    private static readonly IconSprite Off = new("M2 2h3", Color.Black);

    /// <summary>
    /// Nothing stored means off, and a non-zero number such as 7 means on. Start-up writes the
    /// state back as 0 or 1, so 7 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void MonitorSoundsStartFromTheStoredStateAndWriteItBack(int? stored, bool on)
    {
        var preferences = new MemoryPreferences();
        if (stored is { } value) preferences.SetInt(ButtonSounds.KeySoundState, value);
        var rig = new InstrumentParts(new TestApp(preferences: preferences, bare: true));
        var sounds = Sounds(rig);

        rig.App.Step();

        Assert.Equal(on, sounds.audioEnabled);
        Assert.Equal(!on, sounds.audioSourceGhosts!.Mute);
        Assert.Equal(!on, sounds.audioSourceBackground!.Mute);
        // The default of -1 tells a missing key from a stored 0, which proves that start-up wrote
        // the value.
        Assert.Equal(on ? 1 : 0, preferences.GetInt(ButtonSounds.KeySoundState, -1));
        Assert.Equal(on ? "Sound Monitoring <b>ON</b>" : "Sound Monitoring <b>OFF</b>", sounds.buttonSettingsText!.Text);
        AssertShows(on ? On : Off, sounds.button, sounds.buttonSettingsImage);
        // Start-up sets the preference but does not flush it; a save is expected only from a
        // press.
        Assert.Equal(0, preferences.SaveCount);
        Assert.DoesNotContain(rig.App.Log.Lines, l => l.Message.StartsWith("Turn Audio", StringComparison.Ordinal));
    }

    [Fact]
    public void EachPressFlipsMutesBothChannelsAndFlushesAndTheNextRunKeepsIt()
    {
        var rig = new InstrumentParts(new TestApp(development: true, bare: true));
        var sounds = Sounds(rig);
        rig.App.Step();
        // An unusual volume shows that the switch works through Mute alone: it must still be 0.3
        // after the sound has gone on and off.
        sounds.audioSourceBackground!.Volume = 0.3f;

        sounds.button!.Click();
        Assert.True(sounds.audioEnabled);
        Assert.False(sounds.audioSourceGhosts!.Mute || sounds.audioSourceBackground.Mute);
        Assert.Equal(1, rig.App.MemoryPreferences.SaveCount);
        Assert.Equal("Sound Monitoring <b>ON</b>", sounds.buttonSettingsText!.Text);

        // Reopened between the two presses, so this run must find the sound on, although the first
        // scene turns it off again later.
        var next = new InstrumentParts(new TestApp(preferences: rig.App.MemoryPreferences.Reopen(), bare: true));
        var restarted = Sounds(next);
        next.App.Step();
        Assert.True(restarted.audioEnabled);

        sounds.button.Click();
        Assert.False(sounds.audioEnabled);
        Assert.True(sounds.audioSourceGhosts.Mute && sounds.audioSourceBackground.Mute);
        Assert.Equal(0.3f, sounds.audioSourceBackground.Volume);
        Assert.Equal(2, rig.App.MemoryPreferences.SaveCount);
        Assert.Equal(0, rig.App.MemoryPreferences.Reopen().GetInt(ButtonSounds.KeySoundState, -1));
        // Three lines for two presses: the first comes from start-up applying the stored state,
        // here off.
        Assert.Equal(
            ["Turn Audio Off", "Turn Audio On", "Turn Audio Off"],
            rig.App.Log.Lines.Where(l => l.Level == LogLevel.Info && l.Message.StartsWith("Turn Audio", StringComparison.Ordinal)).Select(l => l.Message));
    }

    /// <summary>
    /// Nothing stored means on, but of the stored numbers only 1 does. A 2 therefore reads as off,
    /// unlike the monitor switch, where 7 reads as on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void GeigerClicksStartFromTheStoredStateAndOnlyTheSwitchStoresIt(int? stored, bool on)
    {
        var preferences = new MemoryPreferences();
        if (stored is { } value) preferences.SetInt(ButtonGeiger.KeyGeigerState, value);
        var rig = new InstrumentParts(new TestApp(preferences: preferences, culture: "tr-TR", bare: true));
        var (geiger, button) = Geiger(rig);

        rig.App.Step();
        Assert.Equal(on, geiger.geigerEnabled);
        // Start-up must leave the key as it found it: absent if it was absent, so the default is
        // not stored as if the user had chosen it.
        Assert.Equal(stored.HasValue, preferences.HasKey(ButtonGeiger.KeyGeigerState));
        Assert.Equal(on ? "Varlık Yakınlık Sesleri <b>AÇIK</b>" : "Varlık Yakınlık Sesleri <b>KAPALI</b>", button.buttonSettingsText!.Text);
        AssertShows(on ? On : Off, button.button, button.buttonSettingsImage);

        button.button!.Click();
        Assert.Equal(!on, geiger.geigerEnabled);
        // A single press both changes the counter and flushes once, so the reopened preferences
        // below hold the opposite of the starting state.
        Assert.Equal(1, preferences.SaveCount);
        AssertShows(on ? Off : On, button.button, button.buttonSettingsImage);

        var next = new InstrumentParts(new TestApp(preferences: preferences.Reopen(), bare: true));
        var (restarted, _) = Geiger(next);
        next.App.Step();
        Assert.Equal(!on, restarted.geigerEnabled);
        Assert.Equal(on ? 0 : 1, next.App.MemoryPreferences.GetInt(ButtonGeiger.KeyGeigerState, -1));
    }

    /// <summary>
    /// The main screen icon is checked by path and colour, the settings image by path only.
    /// </summary>
    private static void AssertShows(IconSprite sprite, Button? button, Image? settingsImage)
    {
        Assert.Equal(sprite.IconPath, IconSprite.ImageOf(button)!.IconPath);
        Assert.Equal(sprite.Color, IconSprite.ImageOf(button)!.Color);
        Assert.Equal(sprite.IconPath, settingsImage!.IconPath);
    }

    private static ButtonSounds Sounds(InstrumentParts rig)
    {
        // Created before its controls because its own OnButtonDown is the click listener they
        // need.
        var sounds = new ButtonSounds
        {
            audioSourceGhosts = rig.Object("Voice").Add(new AudioSource()),
            audioSourceBackground = rig.Object("Static").Add(new AudioSource()),
            spriteOn = On,
            spriteOff = Off,
        };
        (sounds.button, sounds.buttonSettingsImage, sounds.buttonSettingsText) = Controls(rig, "Sound", sounds.OnButtonDown);
        // Joins the scene last, with its fields filled, so start-up finds the sources, sprites and
        // controls in place.
        rig.Systems.Add(sounds);
        return sounds;
    }

    private static (GeigerCounter, ButtonGeiger) Geiger(InstrumentParts rig)
    {
        // The counter is never handed to the button here; the button has to reach it by itself
        // when it starts and when it is pressed.
        var geiger = rig.Object("Geiger").Add(new GeigerCounter());
        var button = new ButtonGeiger { spriteOn = On, spriteOff = Off };
        (button.button, button.buttonSettingsImage, button.buttonSettingsText) = Controls(rig, "Geiger", button.SwitchOnOff);
        rig.Systems.Add(button);
        return (geiger, button);
    }

    /// <summary>An icon button for the main screen and the settings switch's image and text.</summary>
    private static (Button, Image, Label) Controls(InstrumentParts rig, string name, Action onClick)
    {
        // The button's image sits on a child object, and AssertShows reaches it through
        // IconSprite.ImageOf. The settings image and caption hang under a separate object, as they
        // belong to another screen.
        var obj = rig.Object(name + "Button");
        var button = obj.Add(new Button());
        button.AddListener(onClick);
        new SceneObject("Icon", obj).Add(new Image());
        var settings = rig.Object(name + "Setting");
        return (button, new SceneObject("Icon", settings).Add(new Image()), new SceneObject("Caption", settings).Add(new Label()));
    }
}
