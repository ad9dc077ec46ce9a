/*
 * Starts the app with different stored preferences and checks whether the hint shows. Two things
 * decide it: whether the monitor sound is on, and whether a press of the switch has been recorded.
 * Restarts carry the preferences over, which separates a hint that merely faded from one that was
 * ended by a press.
 */
using Umbravox.Instruments;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Instruments;

/// <summary>The bubble that says the monitor sounds are off, until the user has pressed the switch once.</summary>
public sealed class SoundOffHintTests
{
    [Theory]
    [InlineData("en-US", "Sound is off: press to listen")]
    [InlineData("tr-TR", "Ses kapalı: dinlemek için basın")]
    [InlineData("hi-IN", "आवाज़ बंद है: सुनने के लिए दबाएँ")]
    public void AFirstStartSaysTheSoundIsOffInTheAppsLanguageAndFadesAfterAWhile(string culture, string text)
    {
        var t = new TestApp(culture, firstFrame: true);
        var hint = Hint(t);
        Assert.True(hint.Showing);
        Assert.True(hint.Owner.IsOpen);
        Assert.Equal(text, hint.text!.Text);

        // One second past the display time leaves room for the fade to finish and the owner to
        // close.
        t.Wait(SoundOffHint.ShowSeconds + 1);
        Assert.False(hint.Showing);
        Assert.False(hint.Owner.IsOpen);

        // Not pressed yet: the next start says it again.
        Assert.True(Hint(t.Restart()).Showing);
    }

    [Fact]
    public void OnePressOfTheSwitchEndsItForGoodEvenWithTheSoundOffAgain()
    {
        var t = new TestApp(firstFrame: true);
        Hint(t).Owner.Parent!.Child("SoundSwitch")!.Get<Button>()!.Click();
        t.Step();
        Assert.False(Hint(t).Showing);
        Assert.Equal(1, t.MemoryPreferences.GetInt(SoundOffHint.KeySwitchPressed, 0));

        // Turns the sound off again, so only the recorded press can keep the hint away after the
        // restart.
        ButtonSounds.get.OnButtonDown();
        Assert.False(ButtonSounds.get.audioEnabled);
        var next = t.Restart();
        next.Step();
        Assert.False(Hint(next).Showing);
    }

    [Theory]
    [InlineData(null, 1, false)]
    [InlineData("yes", 0, true)]
    [InlineData("", 0, true)]
    public void TheSoundOnOrADamagedRecordOfThePressNeverFails(string? pressed, int sound, bool showing)
    {
        // Sound on hides the hint without any press. Text stored where a number is expected counts
        // as no press, so the hint still shows.
        var preferences = new MemoryPreferences();
        preferences.SetInt(ButtonSounds.KeySoundState, sound);
        if (pressed != null) preferences.SetString(SoundOffHint.KeySwitchPressed, pressed);
        var t = new TestApp(preferences: preferences, firstFrame: true);
        Assert.Equal(showing, Hint(t).Showing);
    }

    private static SoundOffHint Hint(TestApp t) => t.Scene.Root.Find<SoundOffHint>()!;
}
