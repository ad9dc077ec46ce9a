using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Tests.Shell;

namespace Umbravox.Tests.Layout;

/// <summary>The app's screens as their stacks lay them out: at the design size, and in a taller and a wider window.</summary>
[Collection("App")]
public sealed class ScreenLayoutTests
{
    private const string Main = "/Root/Screens/MainScreen/";
    private const string Settings = "/Root/Screens/SettingsScreen/";
    private const string History = "/Root/Screens/WordHistoryScreen/";
    private const string Custom = "/Root/Screens/CustomWordsScreen/";
    private const string Help = "/Root/Screens/HelpScreen/";

    /// <summary>Each part as x, y, width, height at 540 by 960, and in a window 240 units taller and 200 wider.</summary>
    public static TheoryData<string, LayoutRect, LayoutRect> Parts => new()
    {
        // The spirit box takes what the window adds in height; the panels what it adds in width.
        { Main + "EmfDetector", new(24, 96, 492, 240), new(24, 96, 692, 240) },
        { Main + "DetectorHistory", new(24, 344, 492, 92), new(24, 344, 692, 92) },
        { Main + "SpiritBox", new(24, 444, 492, 200), new(24, 444, 692, 440) },
        { Main + "Spectrum", new(24, 652, 492, 140), new(24, 892, 692, 140) },
        { Main + "AxisMeters", new(24, 800, 492, 148), new(24, 1040, 692, 148) },
        { Main + "SpiritBox/SoundSwitch", new(462, 452, 44, 44), new(662, 452, 44, 44) },

        // Settings rows keep their heights and places from the top; the version stays at the foot.
        { Settings + "RadioPanel", new(24, 112, 492, 330), new(24, 112, 692, 330) },
        { Settings + "RadioPanel/settings_slider_pitchRow", new(44, 336, 452, 90), new(44, 336, 652, 90) },
        { Settings + "DictionaryPanel", new(24, 462, 492, 72), new(24, 462, 692, 72) },
        { Settings + "CustomWordsButton", new(24, 554, 492, 64), new(24, 554, 692, 64) },
        { Settings + "PrivacyButton", new(24, 634, 492, 64), new(24, 634, 692, 64) },
        { Settings + "ProximitySwitch", new(24, 734, 492, 64), new(24, 734, 692, 64) },
        { Settings + "SoundSwitch", new(24, 814, 492, 64), new(24, 814, 692, 64) },
        { Settings + "VersionNumber", new(24, 904, 492, 26), new(24, 1144, 692, 26) },

        // The lists take the height; the buttons under them share the width.
        { History + "Entries", new(24, 100, 492, 36), new(24, 100, 692, 36) },
        { History + "ListFrame", new(24, 146, 492, 680), new(24, 146, 692, 920) },
        { History + "Actions/ExportButton", new(24, 846, 238, 64), new(24, 1086, 338, 64) },
        { History + "Actions/ClearButton", new(278, 846, 238, 64), new(378, 1086, 338, 64) },
        { Custom + "EntryRow/editor_placeholder", new(24, 108, 420, 60), new(24, 108, 620, 60) },
        { Custom + "EntryRow/AddButton", new(456, 108, 60, 60), new(656, 108, 60, 60) },
        { Custom + "Entries", new(24, 180, 492, 36), new(24, 180, 692, 36) },
        { Custom + "ListFrame", new(24, 226, 492, 600), new(24, 226, 692, 840) },
        { Custom + "ExportButton", new(24, 846, 492, 64), new(24, 1086, 692, 64) },
        { Help + "Tabs/RadioPage", new(24, 104, 238, 56), new(24, 104, 338, 56) },
        { Help + "Tabs/DetectorPage", new(278, 104, 238, 56), new(378, 104, 338, 56) },
        { Help + "BodyFrame", new(24, 176, 492, 632), new(24, 176, 692, 872) },
        { Help + "HowItWorksButton", new(24, 824, 492, 56), new(24, 1064, 692, 56) },
        { Help + "KeyboardLine", new(24, 888, 492, 58), new(24, 1128, 692, 58) },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void EachPartSitsWhereItsScreenStacksIt(string path, LayoutRect atDesignSize, LayoutRect inALargerWindow)
    {
        using (var design = new TestApp(development: true, firstFrame: true))
        {
            Assert.Equal(atDesignSize, design.At(path).WorldRect);
        }

        using var larger = new TestApp(development: true, screenWidth: 740, screenHeight: 1200, firstFrame: true);
        Assert.Equal(inALargerWindow, larger.At(path).WorldRect);
    }

    /// <summary>Wide windows from 5:4 to 21:9: the instruments fill the window in three columns.</summary>
    [Theory]
    [InlineData(1200)]
    [InlineData(1280)]
    [InlineData(1706.67f)]
    [InlineData(2240)]
    public void AWideWindowHasTheInstrumentsSideBySideFillingIt(float width)
    {
        using var app = new TestApp(development: true, screenWidth: width, screenHeight: 960, firstFrame: true);
        LayoutRect Rect(string part) => app.At(Main + part).WorldRect;
        var left = new[] { Rect("EmfDetector"), Rect("DetectorHistory") };
        var middle = Rect("SpiritBox");
        var right = new[] { Rect("Spectrum"), Rect("AxisMeters") };

        // Top to bottom in each column, from under the bar to the foot, with nothing between the columns but the gap.
        foreach (var column in new[] { left, [middle], right })
        {
            Assert.Equal(96, column[0].Y, 0.01f);
            Assert.Equal(948, column[^1].Bottom, 0.01f);
            for (int i = 1; i < column.Length; i++) Assert.Equal(column[i - 1].Bottom + 8, column[i].Y, 0.01f);
        }

        Assert.Equal(24, left[0].X, 0.01f);
        Assert.Equal(left[0].Right + 8, middle.X, 0.01f);
        Assert.Equal(middle.Right + 8, right[0].X, 0.01f);
        Assert.Equal(width - 24, right[0].Right, 0.01f);
        if (width > 1600) Assert.True(middle.Width > left[0].Width, "the spirit box is the widest");

        // The detector's heading and readings keep their full size, side by side, however narrow the window.
        var heading = new[] { "Caption", "AverageCaption", "Average", "GeigerSwitch" }.Select(p => Rect("EmfDetector/" + p)).ToList();
        for (int i = 1; i < heading.Count; i++) Assert.True(heading[i - 1].Right <= heading[i].X, $"{heading[i - 1]} runs into {heading[i]}");
        var average = app.At(Main + "EmfDetector/Average").Get<Label>()!;
        var readings = Enumerable.Range(0, 5).Select(i => app.At(Main + $"EmfDetector/Readings/Reading{i}").Get<Label>()!).ToList();
        static float Size(Label label, string text)
        {
            label.Text = text;
            return label.UsedFontSize;
        }

        Assert.Equal(Size(average, "0"), Size(average, "0.2586205"));
        Assert.All(readings, r => Assert.Equal(Size(r, "0"), Size(r, "0.2579135")));

        // The parts inside follow their panels: the switches stay in the corners, the readings at the foot.
        Assert.Equal(middle.Right - 54, Rect("SpiritBox/SoundSwitch").X, 0.01f);
        Assert.Equal(left[0].Bottom - 18, Rect("EmfDetector/Readings").Bottom, 0.01f);
        Assert.Equal(right[1].Right - 16, Rect("AxisMeters/MagXTrack").Right, 0.01f);

        // The other screens keep a readable column, centred; lists get more width.
        float settingsWidth = Math.Min(720, width - 48);
        var radio = app.At(Settings + "RadioPanel").WorldRect;
        Assert.Equal(width / 2, radio.CenterX, 0.01f);
        Assert.Equal((112, 330), (radio.Y, radio.Height));
        Assert.Equal(settingsWidth, radio.Width, 0.01f);
        Assert.Equal(Math.Min(960, width - 48), app.At(History + "ListFrame").WorldRect.Width, 0.01f);
        Assert.Equal(width / 2, app.At(Custom + "ExportButton").WorldRect.CenterX, 0.01f);

        // So does the promo panel's card.
        app.At("/Root/PromoPanel").SetShown(true);
        app.Step();
        var card = app.At("/Root/PromoPanel/Card").WorldRect;
        Assert.Equal(width / 2, card.CenterX, 0.01f);
        Assert.Equal(settingsWidth, card.Width, 0.01f);
    }

    [Fact]
    public void WithThePromoButtonShownTheSettingsRowsDrawCloserAndStayAboveTheVersionLine()
    {
        using var app = new TestApp(development: true, firstFrame: true);
        Umbravox.Shell.Panels.Instance.OnButtonOpenSettings();
        app.Step(2);
        var radio = app.At(Settings + "RadioPanel").WorldRect;
        var sound = app.At(Settings + "SoundSwitch").WorldRect;

        var explore = app.At(Settings + "ExploreAppsButton");
        explore.SetShown(true);
        app.Step(2);
        var version = app.At(Settings + "VersionNumber").WorldRect;
        Assert.True(explore.WorldRect.Bottom <= version.Y, $"the button ends at {explore.WorldRect.Bottom}, the version starts at {version.Y}");
        Assert.True(app.At(Settings + "SoundSwitch").WorldRect.Bottom <= explore.WorldRect.Y);
        Assert.True(app.At(Settings + "RadioPanel").WorldRect.Height < radio.Height);

        explore.SetShown(false);
        app.Step(2);
        Assert.Equal(radio, app.At(Settings + "RadioPanel").WorldRect);
        Assert.Equal(sound, app.At(Settings + "SoundSwitch").WorldRect);
    }
}
