/*
 * Covers the radio's settings: the three pitch offsets with their sliders, labels and storage, the
 * choice of voice clip, and the privacy policy button. Each test starts a full app, steps it once
 * so that GhostController is ready, and then acts on that instance. A restart makes a new instance
 * over the same preferences, so the controller must be fetched again.
 */
using Umbravox.Platform.Audio;
using Umbravox.Platform.Storage;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.SpiritBox;

public class RadioSettingsTests
{
    /// <summary>
    /// Only one of the three pitch keys is stored, so all offsets stay at zero and the sources keep
    /// their base pitches, 1 and 0.8. The stored 5 is ignored but not overwritten.
    /// </summary>
    [Fact]
    public void AFirstStartHasNoOffsetsAndAPartialSetCountsAsNone()
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat(GhostController.KeyPitchBG, 5);
        var app = new TestApp(preferences: prefs);
        app.Step();
        var g = GhostController.Instance;
        Assert.Equal((0f, 0f, 0f), (g.pitchModifierBG, g.pitchModifierEVP, g.pitchModifierSignal));
        Assert.Equal(1f, g.audioSourceBackgroundStatic!.Pitch);
        Assert.Equal(0.8f, g.audioSourceGeiger!.Pitch);
        Assert.Equal(["0.00", "0.00", "0.00"], new[] { g.textPitchEVPValue!.Text, g.textPitchBGValue!.Text, g.textSignalPitchValue!.Text });
        Assert.Equal(5f, prefs.GetFloat(GhostController.KeyPitchBG));
    }

    /// <summary>
    /// One unit of offset moves the pitch by 0.025: 1 - 4 × 0.025 = 0.9 for the static and 0.8 + 8
    /// × 0.025 = 1.0 for the Geiger sound.
    /// </summary>
    [Fact]
    public void OffsetsShiftThePitchesAndSurviveARestart()
    {
        var app = new TestApp();
        app.Step();
        var g = GhostController.Instance;
        g.sliderPitchBG!.Value = -4;
        g.sliderSignalPitch!.Value = 8;
        g.sliderPitchEVP!.Value = 4;
        Assert.Equal(0.9f, g.audioSourceBackgroundStatic!.Pitch, 5);
        Assert.Equal(1.0f, g.audioSourceGeiger!.Pitch, 5);
        // The voice pitch varies from call to call, so many calls are checked against the range,
        // which the offset of 4 shifts up by 0.1.
        for (int i = 0; i < 50; i++)
        {
            g.PlayGhostAudio();
            Assert.InRange(g.audioSourceGhosts!.Pitch, 0.9f - 1e-5f, 1.3f + 1e-5f);
        }

        var again = app.Restart();
        again.Step();
        var g2 = GhostController.Instance;
        Assert.Equal((-4f, 4f, 8f), (g2.pitchModifierBG, g2.pitchModifierEVP, g2.pitchModifierSignal));
        Assert.Equal(4f, g2.sliderPitchEVP!.Value);
        Assert.Equal("8.00", g2.textSignalPitchValue!.Text);
    }

    /// <summary>
    /// Turkish formatting would write a decimal comma, so the expected points show that the labels
    /// do not follow the device language. The field is set directly, without the slider, and the
    /// labels change only through the explicit update.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, "-2.50")]
    [InlineData(12f, "12.00")]
    [InlineData(1234.5f, "1,234.50")]
    public void ValueLabelsUseTwoDecimalsAndAPointInEveryLanguage(float offset, string shown)
    {
        var app = new TestApp("tr-TR");
        app.Step();
        var g = GhostController.Instance;
        g.pitchModifierBG = offset;
        g.UpdateSettingsTextLabels();
        Assert.Equal(shown, g.textPitchBGValue!.Text);
    }

    /// <summary>
    /// With two clips, 200 draws make it practically certain that both are heard. The last one
    /// matters because a wrong upper bound in the draw would leave it out.
    /// </summary>
    [Fact]
    public void EveryVoiceClipCanBeChosenTheLastIncluded()
    {
        var app = new TestApp();
        app.Step();
        var g = GhostController.Instance;
        g.ghostClips = [Clip("a"), Clip("b")];
        var heard = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            g.PlayGhostAudio();
            heard.Add(g.audioSourceGhosts!.Clip!.Name);
            Assert.True(g.audioSourceGhosts.IsPlaying);
        }

        Assert.Equal(["a", "b"], heard.Order());
    }

    [Fact]
    public void ThePrivacyButtonOpensThePolicyPageOnTheWebsite()
    {
        var app = new TestApp(settings: TestServices.Settings("WebsiteHost=https://www.umbravox-app.net"));
        app.Step();
        GhostController.Instance.OnButtonPrivacyPolicy();
        Assert.Equal([app.Services.Settings.WebsiteHost + "/privacy/umbravox.html"], app.Urls.Opened);
    }

    /// <summary>
    /// No website is configured here, so the button opens no page and shows the built-in text in a
    /// dialog with a single close button.
    /// </summary>
    [Theory]
    [InlineData("en-US", "Privacy Policy", "Close")]
    [InlineData("tr-TR", "Gizlilik Politikası", "Kapat")]
    [InlineData("hi-IN", "गोपनीयता नीति", "बंद करें")]
    public void WhileTheWebsiteIsAPlaceholderThePolicyTheAppShipsIsShownInItsLanguage(string culture, string title, string close)
    {
        var app = new TestApp(culture);
        app.Step();
        GhostController.Instance.OnButtonPrivacyPolicy();
        app.Step();
        Assert.Empty(app.Urls.Opened);
        var dialog = app.Dialogs.Current!;
        Assert.Equal(title, dialog.Title);
        Assert.Contains("Umbravox", dialog.Message, StringComparison.Ordinal);
        Assert.Equal([close], dialog.Buttons.Select(b => b.Caption));
    }

    /// <summary>
    /// An address that cannot be parsed counts as a placeholder too. The last case begins like a
    /// reserved name but has another ending, so the whole host name must be compared and not just
    /// its start.
    /// </summary>
    [Theory]
    [InlineData("https://umbravox.example", true)]
    [InlineData("https://www.example.com", true)]
    [InlineData("https://site.test/", true)]
    [InlineData("not an address", true)]
    [InlineData("https://umbravox.app", false)]
    [InlineData("https://example.community", false)]
    public void OnlyNamesReservedForExamplesCountAsAPlaceholder(string address, bool placeholder) =>
        Assert.Equal(placeholder, Umbravox.Shell.PrivacyPolicy.IsPlaceholder(address));

    /// <summary>
    /// The samples are all zero; the tests tell clips apart by name alone.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4800], 48000);
}
