/*
 * Tests the night look in two ways: by the colours the components hold, and by the pixels of
 * frames drawn into a FrameSurface. Places names screens and dialogs with the steps that lead to
 * them; Open fills the word history, runs those steps and lets the picture settle, after which
 * Colours walks the scene or Pixels reads the frame. The colour walk runs by day against the day
 * palette, while the pixel checks look for the red family after the L key. Further tests cover the
 * brightness steps, the stored values and the settings screen.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.Shell;

/// <summary>
/// The night look: every screen and dialog drawn in deep reds only, switched and dimmed at once by the
/// settings and the keys, kept across runs.
/// </summary>
public class NightModeTests
{
    /// <summary>
    /// The red family, for one opaque 8-bit pixel: green and blue each at most a quarter of red, give or
    /// take one step of rounding. The night palette keeps them under a sixth of red; a blend of two of
    /// its colours, alpha over black or over another of them, anti-aliasing (coverage is alpha) and a
    /// pressed or greyed tint are sums and scalings that keep the ratio, and a hover tint (x1.25, red
    /// clipped at full) raises it to at most 1/4.8.
    /// </summary>
    private static bool InRedFamily(int r, int g, int b) => g * 4 <= r + 4 && b * 4 <= r + 4;

    /// <summary>
    /// How to reach each place from a started app; the key is also the name in failure messages.
    /// Entries that ignore their argument work through static instances, so the app under test has
    /// to be the one started last.
    /// </summary>
    private static readonly Dictionary<string, Action<TestApp>> Places = new(StringComparer.Ordinal)
    {
        ["main screen, a word shown"] = app => app.Wait(32),
        ["settings, the focus ring on its first control"] = app =>
        {
            Panels.Instance.OnButtonOpenSettings();
            Press(app, Key.Tab);
        },
        ["how it works"] = app =>
        {
            Panels.Instance.OnButtonOpenHelp();
            Panels.Instance.OnButtonOpenHowItWorks();
            app.StepUntil(() => app.Scene.Root.Find<HowItWorks>()!.LastForecast != null, "the forecast");
        },
        ["help"] = _ => Panels.Instance.OnButtonOpenHelp(),
        ["word history"] = _ => Panels.Instance.OnButtonOpenWordHistory(),
        ["clear-history dialog"] = _ => WordHistory.get.OnButtonClearList(),
        ["history share sheet"] = _ => WordHistory.get.OnButtonExport(),
        ["custom words"] = app =>
        {
            Panels.Instance.OnButtonOpenWordEditor();
            app.AddCustomWord("lantern");
        },
        ["rating panel"] = _ => RatingSystem.Instance.ShowPanel(),
        ["promo panel"] = _ => Umbravox.Promo.AppCrossPromo.Instance.Show(),
        ["exit dialog"] = app =>
        {
            app.Wait(32);
            app.Scene.Root.Find<BackButtonController>()!.ShowExitDialogue();
        },
        ["a hover hint"] = app =>
        {
            var help = app.Find("@Panels.OnButtonOpenHelp").WorldRect;
            // The pointer goes to the middle of the help button and rests there for 90 frames, so
            // that the hint has time to appear.
            app.Scene.Input.Enqueue(InputEvent.Move(help.X + help.Width / 2, help.Y + help.Height / 2));
            app.Step(90);
        },
    };

    public static TheoryData<string, float> Frames()
    {
        var frames = new TheoryData<string, float>();
        foreach (var place in Places.Keys)
        {
            frames.Add(place, 540);
            frames.Add(place, 1706.67f);
        }

        return frames;
    }

    [Fact]
    public void EveryNightColourIsADeepRedOnBlackAndTheDayPaletteDrawsAsBefore()
    {
        // The palette's constructor parameters supply names for the failure message. The counts
        // are compared first because Zip stops at the shorter list and would silently leave
        // colours unchecked.
        var names = typeof(Palette).GetConstructors()[0].GetParameters().Select(p => p.Name!).ToList();
        Assert.Equal(names.Count, Theme.Night.Colors.Count);
        foreach (var (name, c) in names.Zip(Theme.Night.Colors))
        {
            Assert.True(c.G <= c.R / 6 + 1e-6f && c.B <= c.R / 6 + 1e-6f, $"{name} of the night palette is not a deep red: {c}");
        }

        Assert.Equal(Color.Black, Theme.Night.Background);
        Assert.True(new ColorMap(Theme.Day.Colors, Theme.Day.Colors, 1).IsIdentity);
    }

    [Fact]
    public void EveryColourOnEveryScreenIsAPaletteColourOrABlendOfTwo()
    {
        var day = Theme.Day.Colors;
        foreach (var (place, go) in Places)
        {
            using var app = new TestApp(firstFrame: true);
            // Night is not switched on here, so the components are held against the day palette.
            // Each place gets a new app, so no screen or dialog stays open from the place before.
            Open(app, go);
            foreach (var (where, c) in Colours(app.Root))
            {
                Assert.True(InPaletteOrBetween(day, c), $"{place}: {where} draws {c}, which is not of the palette");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void ANightFrameOfEveryScreenAndDialogHasNoPixelOutsideTheRedFamily(string place, float width)
    {
        using var app = new TestApp("hi-IN", firstFrame: true, screenWidth: width);
        Press(app, Key.L);
        Open(app, Places[place]);
        using var surface = new FrameSurface(app.Services.Fonts);
        surface.Render(app.Scene, 1);
        var bad = Pixels(surface).Where(p => !InRedFamily(p.R, p.G, p.B)).ToList();
        Assert.True(bad.Count == 0, $"{bad.Count} pixels of the {place} are not red, the first {string.Join(", ", bad.Take(5))}");
    }

    [Fact]
    public void LSwitchesEveryPixelAtOnceAndTheBracketsDimTheWholePictureDownToAFifth()
    {
        using var app = new TestApp(firstFrame: true);
        app.Wait(32);
        using var surface = new FrameSurface(app.Services.Fonts);
        surface.Render(app.Scene, 1);
        // The day frame must hold something outside the red family, or the check after the key
        // would prove nothing.
        Assert.Contains(Pixels(surface), p => !InRedFamily(p.R, p.G, p.B));

        // The frame right after the key: nothing of the day look is left, though the frame before kept its pixels.
        Press(app, Key.L);
        surface.Render(app.Scene, 1);
        Assert.All(Pixels(surface), p => Assert.True(InRedFamily(p.R, p.G, p.B)));
        int brightest = Pixels(surface).Max(p => p.R);

        // Steps of 10 take 100 to the floor of 20 in eight presses, and the other four must change
        // nothing.
        for (int i = 0; i < 12; i++) Press(app, Key.LeftBracket);
        Assert.Equal(NightMode.MinBrightness, NightMode.Instance!.brightness);
        surface.Render(app.Scene, 1);
        // A fifth of the brightest red, within two steps: 200 would have to come out between 38
        // and 42.
        Assert.InRange(Pixels(surface).Max(p => Math.Max(p.R, Math.Max(p.G, p.B))), brightest / 5 - 2, brightest / 5 + 2);

        Press(app, Key.RightBracket);
        // One press leads from 20 to 30, so the presses beyond the floor were not stored up.
        Assert.Equal(30, NightMode.Instance.brightness);
        Press(app, Key.L);
        surface.Render(app.Scene, 1);
        // Back in the day look at 30 %, a full green of 255 becomes 76.5, so nothing may exceed
        // 77.
        Assert.InRange(Pixels(surface).Max(p => p.G), 0, (int)(255 * 0.3f) + 1);
    }

    [Fact]
    public void TheLookIsKeptAcrossRunsAndTheKeysWaitWhileTyping()
    {
        var app = new TestApp(firstFrame: true);
        Press(app, Key.L);
        Press(app, Key.LeftBracket);
        Press(app, Key.LeftBracket);
        Panels.Instance.OnButtonOpenWordEditor();
        WordsCustom.Instance.inputField!.Activate();
        // The word field is active, so these two keys must not act; if they did, night would be
        // off and the brightness 90.
        Press(app, Key.L);
        Press(app, Key.RightBracket);
        Assert.True(NightMode.Instance!.night);
        Assert.Equal(80, NightMode.Instance.brightness);

        var again = app.Restart();
        again.Step();
        Assert.True(NightMode.Instance!.night);
        Assert.Equal(80, NightMode.Instance.brightness);
        Assert.Equal(Theme.Night.Phosphor.R * 0.8f, again.Services.Colors.Map(Theme.Phosphor).R, 0.0001f);

        // The settings show it, and their switch and slider change it as the keys do.
        Panels.Instance.OnButtonOpenSettings();
        again.Step();
        Assert.Equal("Night Mode ON", NightMode.Instance.buttonText!.PlainText);
        Assert.Equal("80 %", NightMode.Instance.brightnessText!.Text);
        again.Tap("@NightMode.OnButtonNightMode");
        Assert.False(NightMode.Instance.night);
        // The slider counts in tens, so 4 means 40 %.
        NightMode.Instance.slider!.Value = 4;
        Assert.Equal(40, NightMode.Instance.brightness);
        Assert.Equal(40, again.Preferences.ReadInt(again.Log, NightMode.KeyBrightness, 0, 0, 100));
        Assert.Equal(0, again.Preferences.ReadInt(again.Log, NightMode.KeyNight, -1, 0, 1));
        again.Dispose();
    }

    [Fact]
    public void ABrightnessOutsideItsRangeInThePreferencesIsRefusedWithAWarning()
    {
        var prefs = new MemoryPreferences();
        // 3 lies under the floor of 20, and 7 is neither 0 nor 1. Both are refused, with full
        // brightness and day in their place, which leaves the colour map without effect.
        prefs.SetInt(NightMode.KeyBrightness, 3);
        prefs.SetInt(NightMode.KeyNight, 7);
        using var app = new TestApp(preferences: prefs, firstFrame: true);
        Assert.Equal(NightMode.MaxBrightness, NightMode.Instance!.brightness);
        Assert.False(NightMode.Instance.night);
        Assert.True(app.Services.Colors.IsIdentity);
        Assert.Equal(2, app.Messages(Umbravox.Platform.Logging.LogLevel.Warning).Count(m => m.Contains("brightness", StringComparison.Ordinal) || m.Contains("night mode", StringComparison.Ordinal)));
    }

    private static void Open(TestApp app, Action<TestApp> go)
    {
        // Takes words 0, 7, 14, 21 and 28 of the list, one minute apart, so the history screen and
        // its dialogs have rows to draw.
        var words = WordPicker.Instance.wordList;
        for (int i = 0; i < 5; i++) WordHistory.get.AddWord(words[i * 7], new DateTime(2026, 12, 24, 23, 10 + i, 0), 0.2f * i);
        app.Wait(3);
        go(app);
        app.Step(30);
    }

    private static void Press(TestApp app, Key key)
    {
        app.Scene.Input.Enqueue(InputEvent.KeyPress(key));
        app.Scene.Input.Enqueue(InputEvent.KeyRelease(key));
        app.Step();
    }

    private static IEnumerable<(byte R, byte G, byte B)> Pixels(FrameSurface surface)
    {
        // Being an iterator, this copies the surface only when the result is enumerated, so a
        // result must be read before the next Render.
        var bytes = new byte[surface.RowBytes * surface.PixelHeight];
        Marshal.Copy(surface.Pixels, bytes, 0, bytes.Length);
        for (int y = 0; y < surface.PixelHeight; y++)
        {
            for (int x = 0; x < surface.PixelWidth; x++)
            {
                // Rows are found by RowBytes, which may be more than four bytes per pixel. The
                // bytes lie as blue, green, red and a fourth one, so red is read at offset 2.
                int i = y * surface.RowBytes + x * 4;
                yield return (bytes[i + 2], bytes[i + 1], bytes[i]);
            }
        }
    }

    /// <summary>Every colour a graphic in sight draws with, by where it is.</summary>
    private static IEnumerable<(string Where, Color Color)> Colours(SceneObject obj)
    {
        // A closed object hides its whole subtree, so the walk stops here.
        if (!obj.IsOpen) yield break;
        foreach (var c in obj.Components)
        {
            if (c is not Graphic { Enabled: true } g) continue;
            yield return (obj.Path, g.Color);
            switch (g)
            {
                case Image image when image.BorderWidth > 0:
                    yield return (obj.Path + " border", image.BorderColor);
                    break;
                case TextField field:
                    foreach (var fc in new[] { field.TextColor, field.PlaceholderColor, field.SelectionColor, field.FocusBorderColor, field.BorderColor }) yield return (obj.Path + " field", fc);
                    break;
                case Slider slider:
                    yield return (obj.Path + " track", slider.TrackColor);
                    yield return (obj.Path + " handle", slider.HandleColor);
                    break;
                case ScrollThumb thumb:
                    yield return (obj.Path + " track", thumb.TrackColor);
                    break;
                case FocusRing ring:
                    yield return (obj.Path + " outline", ring.OutlineColor);
                    break;
            }
        }

        foreach (var child in obj.Children.ToList())
        {
            foreach (var colour in Colours(child)) yield return colour;
        }
    }

    /// <summary>
    /// Treats colours as points in red, green and blue, without alpha, and accepts one that lies
    /// within 0.001 of a palette colour or of the line between two.
    /// </summary>
    private static bool InPaletteOrBetween(IReadOnlyList<Color> palette, Color c)
    {
        var p = new Vector3(c.R, c.G, c.B);
        for (int i = 0; i < palette.Count; i++)
        {
            var a = new Vector3(palette[i].R, palette[i].G, palette[i].B);
            if (Vector3.Distance(a, p) < 1e-3f) return true;
            for (int j = i + 1; j < palette.Count; j++)
            {
                var d = new Vector3(palette[j].R, palette[j].G, palette[j].B) - a;
                // t is the place of the nearest point on the segment, held to 0..1 so that nothing
                // beyond its ends counts: between black and white, a grey of 0.5 gives 1.5 / 3 =
                // 0.5. Two equal palette colours give 0 / 0, a NaN that fails the comparison.
                float t = Math.Clamp(Vector3.Dot(p - a, d) / d.LengthSquared(), 0, 1);
                if (Vector3.Distance(a + d * t, p) < 1e-3f) return true;
            }
        }

        return false;
    }
}
