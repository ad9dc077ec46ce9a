/*
 * Each test builds a SoundManager through NewManager, which puts it on an object of a bare test
 * app and steps one frame so that its channel pool is ready. The test then plays events from the
 * sound table and reads the outcome from audioChannels and from the app's log. Time moves only by
 * t.Step, at 1/60 s a frame here, so channel positions and delays can be counted in frames.
 */
using Umbravox.Platform.Audio;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Sound;
using Umbravox.Tests.Audio;
using Entry = Umbravox.Sound.Sound;

namespace Umbravox.Tests.Sound;

/// <summary>The sound table and the channel pool: which clip plays where, at what volume, and what is dropped.</summary>
public sealed class SoundManagerTests
{
    private readonly TestApp t = TestApp.Bare();
    /// <summary>
    /// The two clips differ in pitch, so a test can tell which entry was played. They last two
    /// seconds, about 120 frames, and that is what the step counts below rest on.
    /// </summary>
    private readonly AudioClip click = TestClips.Sine(440, 2);
    private readonly AudioClip pop = TestClips.Sine(880, 2);

    /// <summary>
    /// With no table given, the manager gets a single Button entry at volume 0.8, which the
    /// expected volumes and log lines of several tests depend on.
    /// </summary>
    private SoundManager NewManager(int prefilled = 0, int max = 6, params Entry[] table)
    {
        var obj = t.Object("Sounds");
        var manager = new SoundManager { maxAudioChannels = max };
        manager.soundList.AddRange(table.Length > 0 ? table : [new Entry { soundEvent = SoundEvents.Button, clip = click, volume = 0.8f }]);
        // Channels of the layout must be in the list before the manager is added and the frame
        // stepped, because the pool is topped up during that step.
        for (int i = 0; i < prefilled; i++) manager.audioChannels.Add(new SceneObject("Layout " + i, obj).Add(new AudioSource()));
        obj.Add(manager);
        t.Step();
        return manager;
    }

    /// <summary>
    /// A channel waiting for its delay to pass counts as playing too, as the delayed sound below
    /// shows.
    /// </summary>
    private static int Playing(SoundManager m) => m.audioChannels.Count(c => c.IsPlaying);

    [Fact]
    public void TheSeventhOfSevenSoundsIsDroppedWhileSixPlayAndNoneIsCutOff()
    {
        var m = NewManager();
        for (int i = 0; i < 6; i++) m.PlaySound(SoundEvents.Button, 0);
        // Six frames move each channel off position zero. Had the seventh sound taken over a
        // channel, that channel would jump back and the positions would no longer match.
        t.Step(6);
        var positions = m.audioChannels.Select(c => c.Channel.Time).ToList();

        m.PlaySound(SoundEvents.Button, 0);

        Assert.Equal(6, m.audioChannels.Count);
        Assert.Equal(6, Playing(m));
        Assert.Equal(positions, m.audioChannels.Select(c => c.Channel.Time));
        Assert.Equal(1, t.Log.Lines.Count(l => l == (LogLevel.Warning, "No enough Audio Sources, consider adding more")));
        // The dropped sound is announced as well: seven "Playing" lines for six sounds, so this
        // line is no proof that a channel was found.
        Assert.Equal(7, t.Log.Lines.Count(l => l == (LogLevel.Info, "Playing sine440 at 0.8 with delay: 0")));

        // A channel whose clip has ended is free again.
        t.Step(121);
        // By now 6 + 121 = 127 frames have run, about 2.12 s, and the two-second clips are over.
        // The one channel playing is therefore the new sound.
        m.PlaySound(SoundEvents.Button, 0);
        Assert.Equal(1, Playing(m));
    }

    /// <summary>
    /// Muting stops what is playing. A sound asked for while muted takes no channel but is still
    /// logged, hence three lines for two audible sounds.
    /// </summary>
    [Fact]
    public void MuteStopsEverySoundAndSilencesLaterOnesUntilUnmutedToFullVolume()
    {
        var m = NewManager();
        m.PlaySound(SoundEvents.Button, 0);
        m.PlaySound(SoundEvents.Button, 0);
        m.SetMasterVolume(0.5f);

        m.Mute(true);
        Assert.Equal(0, Playing(m));
        m.PlaySound(SoundEvents.Button, 0);
        Assert.Equal(0, Playing(m));
        Assert.Equal(3, t.Log.Lines.Count(l => l.Message.StartsWith("Playing sine440", StringComparison.Ordinal)));

        m.Mute(false);
        // Unmuting sets the master volume to 1 and does not bring back the 0.5 set before, so the
        // next sound plays at 1 × 0.8. Single also shows that the stopped sounds do not resume.
        Assert.Equal(1, m.masterVolume);
        m.PlaySound(SoundEvents.Button, 0);
        Assert.Equal(0.8f, m.audioChannels.Single(c => c.IsPlaying).Volume, 5);
    }

    /// <summary>
    /// The channel volume is a product: 0.5 × 0.8 = 0.4 and 1 × 0.3 = 0.3. A null expectation
    /// stands for no channel at all, since a master volume of zero starts nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(1f, 0.3f, 0.3f)]
    [InlineData(0f, 1f, null)]
    public void AChannelPlaysAtTheMasterTimesTheEntryVolume(float master, float entry, float? expected)
    {
        var m = NewManager(table: new Entry { soundEvent = SoundEvents.Button, clip = click, volume = entry });
        m.SetMasterVolume(master);
        m.PlaySound(SoundEvents.Button, 0);

        var playing = m.audioChannels.Where(c => c.IsPlaying).ToList();
        if (expected is { } volume) Assert.Equal(volume, playing.Single().Volume, 5);
        else Assert.Empty(playing);
    }

    /// <summary>
    /// Two entries share the Popup event. The first one wins with its clip, its volume of 0.6 and
    /// its reverb flag, and the number 6 reaches the same entry as SoundEvents.Popup.
    /// </summary>
    [Fact]
    public void TheFirstEntryOfAnEventServesItAndANumberNamesTheEvent()
    {
        var m = NewManager(table:
        [
            new Entry { soundEvent = SoundEvents.Popup, clip = pop, volume = 0.6f, bypassReverbZone = true },
            new Entry { soundEvent = SoundEvents.Popup, clip = click, volume = 0.2f },
        ]);

        m.PlaySound(6, 0);

        var channel = m.audioChannels.Single(c => c.IsPlaying);
        Assert.Same(pop, channel.Clip);
        Assert.Equal(0.6f, channel.Volume, 5);
        Assert.True(channel.BypassReverbZones);
        Assert.Same(pop, m.GetClip(SoundEvents.Popup));
    }

    /// <summary>
    /// The table holds only Button, so both events are missing from it. In a development build
    /// event 42 logs two warnings, one for the entry and one for the clip; otherwise it logs none.
    /// Halving that number gives the single "not defined" line expected for ClearList.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void AnEventOutsideTheTableLogsBothLinesInADevelopmentBuildAndPlaysNothing(bool development, int lines)
    {
        t.Log.Development = development;
        var m = NewManager();

        m.PlaySound(42, 0);
        m.PlaySound(SoundEvents.ClearList, 0);

        Assert.Equal(0, Playing(m));
        Assert.Equal(lines, t.Log.Lines.Count(l => l is (LogLevel.Warning, "Sound Event 42 is not defined in Sound List") or (LogLevel.Warning, "Sound Event 42 has no Audio Clip assigned")));
        Assert.Equal(lines / 2, t.Log.Lines.Count(l => l.Message == "Sound Event ClearList is not defined in Sound List"));
        Assert.DoesNotContain(t.Log.Lines, l => l.Message.StartsWith("Playing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Here the entry exists and only its clip is missing, so the event is quietly skipped with the
    /// clip warning instead of throwing.
    /// </summary>
    [Fact]
    public void AnEntryWithoutAClipPlaysNothing()
    {
        var m = NewManager(table: new Entry { soundEvent = SoundEvents.Button });
        m.PlaySound(SoundEvents.Button, 0);
        Assert.Equal(0, Playing(m));
        Assert.Contains((LogLevel.Warning, "Sound Event Button has no Audio Clip assigned"), t.Log.Lines);
    }

    /// <summary>
    /// Two channels are there already, so four are made to reach six. The new names count from zero
    /// whatever the layout holds, and the new objects become children of the manager's own object.
    /// </summary>
    [Fact]
    public void APoolFromTheLayoutIsTopUpToTheMaximumNumberedFromZero()
    {
        var m = NewManager(prefilled: 2);
        Assert.Equal(6, m.audioChannels.Count);
        Assert.Equal(["Layout 0", "Layout 1", "Channel 0", "Channel 1", "Channel 2", "Channel 3"], m.audioChannels.Select(c => c.Owner.Name));
        Assert.All(m.audioChannels.Skip(2), c => Assert.Same(m.Owner, c.Owner.Parent));
    }

    /// <summary>
    /// A maximum of zero leaves the pool empty at start-up, yet the first sound still plays because
    /// a channel is made on demand.
    /// </summary>
    [Fact]
    public void WithNoChannelsTheFirstSoundMakesChannelZero()
    {
        var m = NewManager(max: 0);
        Assert.Empty(m.audioChannels);
        m.PlaySound(SoundEvents.Button, 0);
        Assert.Equal("Channel 0", Assert.Single(m.audioChannels).Owner.Name);
        Assert.True(m.audioChannels[0].IsPlaying);
    }

    /// <summary>
    /// A delay of 0.5 s is 30 frames. After 24 frames the position is still zero; after 45 frames,
    /// 0.75 s, the clip is about 0.25 s in.
    /// </summary>
    [Fact]
    public void ADelayedSoundStartsWhenItsDelayIsOver()
    {
        var m = NewManager();
        m.PlaySound(SoundEvents.Button, 0.5f);
        Assert.Contains((LogLevel.Info, "Playing sine440 at 0.8 with delay: 0.5"), t.Log.Lines);
        var channel = m.audioChannels.Single(c => c.IsPlaying).Channel;

        t.Step(24);
        Assert.Equal(0, channel.Time);
        t.Step(21);
        Assert.InRange(channel.Time, 0.2f, 0.3f);
    }

    /// <summary>
    /// The step lets the components start, and the one without a button reports an error to the log
    /// instead of throwing. The click and the direct Play then take one channel each, which makes
    /// two.
    /// </summary>
    [Fact]
    public void TheBindingComponentsPlayTheirEventOrStayInertWithoutAButton()
    {
        var m = NewManager();
        var withButton = t.Object("Ok");
        withButton.Add(new Image());
        var button = withButton.Add(new Button());
        withButton.Add(new PlaySoundOnClick { soundEvent = SoundEvents.Button });
        var bare = t.Object("Bare");
        bare.Add(new PlaySoundOnClick { soundEvent = SoundEvents.Button });
        var play = t.Object("Event").Add(new PlaySound { soundEvent = SoundEvents.Button });
        t.Step();

        Assert.Contains((LogLevel.Error, "No button component found."), t.Log.Lines);
        button.Click();
        play.Play();
        Assert.Equal(2, Playing(m));
    }
}
