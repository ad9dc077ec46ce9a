/*
 * Seeds a preferences database on disk, starts the whole app on that folder, steps it and checks
 * what it took, showed and logged. Store has to finish first, since the app reads these values at
 * start-up. The settings are then checked through static instances such as
 * GhostController.Instance, while log lines and stored values come from the TestApp. One test
 * plants a single bad value per case, the other only values that must pass without a warning.
 */
using Umbravox.Instruments;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;
using Umbravox.Shell;
using Umbravox.SpiritBox;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Robustness;

/// <summary>Values in a real preferences.db that no run of the app writes, read by the whole app at start-up.</summary>
public sealed class BadPreferenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no row sees another row's
    /// database.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Rows cover non-finite and out-of-range values as well as values stored under the wrong type.
    /// The last argument is the type and value that the warning must quote.
    /// </summary>
    [Theory]
    [InlineData(GhostController.KeyPitchBG, float.NaN, "the float NaN")]
    [InlineData(GhostController.KeyPitchEVP, float.NaN, "the float NaN")]
    [InlineData(GhostController.KeyPitchSignal, float.NaN, "the float NaN")]
    [InlineData(GhostController.KeyPitchBG, float.PositiveInfinity, "the float Infinity")]
    [InlineData(GhostController.KeyPitchEVP, float.NegativeInfinity, "the float -Infinity")]
    [InlineData(GhostController.KeyPitchSignal, 1e30f, "the float 1E+30")]
    [InlineData(GhostController.KeyPitchBG, -1e30f, "the float -1E+30")]
    [InlineData(GhostController.KeyPitchEVP, 20.5f, "the float 20.5")]
    [InlineData(GhostController.KeyPitchSignal, "3", "the text \"3\"")]
    [InlineData(GhostController.KeyPitchBG, 3, "the int 3")]
    [InlineData(ButtonGeiger.KeyGeigerState, 2, "the int 2")]
    [InlineData(ButtonGeiger.KeyGeigerState, "1\nWARNING forged", "the text \"1\\u000AWARNING forged\"")]
    [InlineData(ButtonSounds.KeySoundState, -1, "the int -1")]
    [InlineData(ButtonSounds.KeySoundState, 0f, "the float 0")]
    [InlineData(SessionTracker.KeyTimesOpened, -5, "the int -5")]
    [InlineData(SessionTracker.KeyTimesOpened, int.MaxValue, "the int 2147483647")]
    [InlineData(SessionTracker.KeyTimesOpened, 3f, "the float 3")]
    [InlineData(Gallery.KeyUncheckedPhotos, int.MaxValue, "the int 2147483647")]
    [InlineData(Gallery.KeyUncheckedPhotos, "4", "the text \"4\"")]
    public void ABadValueTakesItsDefaultAndIsReportedOnceByItsKey(string key, object bad, string found)
    {
        // The pitch offsets count only as a set of three, so the others are stored good.
        Store(prefs =>
        {
            // These go in before the switch, so when the key is a pitch key the bad value
            // overwrites its good one.
            prefs.SetFloat(GhostController.KeyPitchBG, -3);
            prefs.SetFloat(GhostController.KeyPitchEVP, 4);
            prefs.SetFloat(GhostController.KeyPitchSignal, 6);
            switch (bad)
            {
                // The runtime type of the row's value picks the setter, so 3 is stored as an int
                // under a float key.
                case float f: prefs.SetFloat(key, f); break;
                case int i: prefs.SetInt(key, i); break;
                default: prefs.SetString(key, (string)bad); break;
            }
        });

        var app = TestApp.Stored(folder.Path);
        app.Step(30);

        // Exactly one warning after 30 steps also rules out a warning that repeats with the frames
        // or names a second key.
        var warning = Assert.Single(PreferenceWarnings(app));
        Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
        Assert.Contains(found, warning, StringComparison.Ordinal);
        // The row holding a line break must be logged escaped, so that one value cannot look like
        // two log lines.
        Assert.DoesNotContain('\n', warning);

        var g = GhostController.Instance;
        var pitches = new Dictionary<string, (float Offset, float Slider, string Label)>
        {
            [GhostController.KeyPitchBG] = (g.pitchModifierBG, g.sliderPitchBG!.Value, g.textPitchBGValue!.Text),
            [GhostController.KeyPitchEVP] = (g.pitchModifierEVP, g.sliderPitchEVP!.Value, g.textPitchEVPValue!.Text),
            [GhostController.KeyPitchSignal] = (g.pitchModifierSignal, g.sliderSignalPitch!.Value, g.textSignalPitchValue!.Text),
        };
        var good = new Dictionary<string, float> { [GhostController.KeyPitchBG] = -3, [GhostController.KeyPitchEVP] = 4, [GhostController.KeyPitchSignal] = 6 };
        foreach (var (pitchKey, shown) in pitches)
        {
            // Only the bad offset falls back to 0. With 20.5 under KeyPitchEVP the offsets are -3,
            // 0 and 6, and the labels read -3.00, 0.00 and 6.00.
            float expected = pitchKey == key ? 0 : good[pitchKey];
            Assert.Equal((expected, expected, expected.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)), shown);
        }

        // Every value but 1 has always meant clicks off, and every stored value but 0 sounds on.
        Assert.Equal(key != ButtonGeiger.KeyGeigerState, GeigerCounter.Instance.geigerEnabled);
        // Store seeds 0, which is sound off, so sound is on only in the rows that spoil this key.
        Assert.Equal(key == ButtonSounds.KeySoundState, ButtonSounds.get.audioEnabled);
        // Start-up adds one to the stored count: the seeded 1 becomes 2, while a rejected value
        // counts from 0 and gives 1.
        Assert.Equal(key == SessionTracker.KeyTimesOpened ? 1 : 2, SessionTracker.Instance.sessionCount);
        Assert.Equal(key == Gallery.KeyUncheckedPhotos ? 0 : 1, Gallery.Instance.photosUnchecked);
        app.Quit();
    }

    [Fact]
    public void ValuesAtTheEndsOfTheirRangesAreTakenQuietlyAndAPitchBetweenStepsIsStoredAsTheSliderHasIt()
    {
        Store(prefs =>
        {
            prefs.SetFloat(GhostController.KeyPitchBG, -20);
            // In range but between slider steps: 2.4 is taken as 2, and the stored value becomes 2
            // as well.
            prefs.SetFloat(GhostController.KeyPitchEVP, 2.4f);
            prefs.SetFloat(GhostController.KeyPitchSignal, 20);
            prefs.SetInt(ButtonGeiger.KeyGeigerState, 0);
            prefs.SetInt(ButtonSounds.KeySoundState, 1);
            // Start-up adds one, so the session count ends at int.MaxValue - 1 without
            // overflowing.
            prefs.SetInt(SessionTracker.KeyTimesOpened, int.MaxValue - 2);
            prefs.SetInt(Gallery.KeyUncheckedPhotos, -2);
        });

        var app = TestApp.Stored(folder.Path);
        app.Step(30);

        Assert.Empty(PreferenceWarnings(app));
        var g = GhostController.Instance;
        Assert.Equal((-20f, 2f, 20f), (g.pitchModifierBG, g.pitchModifierEVP, g.pitchModifierSignal));
        Assert.Equal((-20f, 2f, 20f), (g.sliderPitchBG!.Value, g.sliderPitchEVP!.Value, g.sliderSignalPitch!.Value));
        Assert.Equal(2f, app.Preferences.GetFloat(GhostController.KeyPitchEVP));
        Assert.False(GeigerCounter.Instance.geigerEnabled);
        Assert.True(ButtonSounds.get.audioEnabled);
        Assert.Equal(int.MaxValue - 1, SessionTracker.Instance.sessionCount);
        Assert.Equal(-2, Gallery.Instance.photosUnchecked);
        app.Quit();
    }

    /// <summary>Writes a first run's preferences.db through the store itself, then leaves it closed on disk.</summary>
    private void Store(Action<SqlitePreferences> write)
    {
        // Seeding logs to its own MemoryLog, so nothing it reports can be counted among the app's
        // warnings.
        var prefs = new SqlitePreferences(folder.Path, new MemoryLog());
        prefs.SetInt(SessionTracker.KeyTimesOpened, 1);
        prefs.SetInt(Gallery.KeyUncheckedPhotos, 1);
        prefs.SetInt(ButtonSounds.KeySoundState, 0);
        // Runs after the defaults above, so a test can overwrite any of them.
        write(prefs);
        prefs.Close();
    }

    private static List<string> PreferenceWarnings(TestApp app) =>
        [.. app.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Preference ", StringComparison.Ordinal)).Select(l => l.Message)];
}
