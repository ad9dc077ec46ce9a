/*
 * Renders the alert dialog and the share sheet to an in-memory surface and checks single pixels by
 * colour. Each test builds a backdrop with ScreenBeneath, opens the control, steps twenty frames
 * and only then calls Render. Most sample points come from the WorldRect of live objects, so they
 * follow the layout when it moves. The colour helpers at the end decide what counts as dimmed or
 * as a match.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Rendering;

namespace Umbravox.Tests.Dialogs;

/// <summary>
/// Draws real frames of the dialog and the sheet over a bright screen and checks what lands where.
/// Set UMBRAVOX_LOOK_DIR to a folder to keep the frames as PNG files for a look by eye.
/// </summary>
public class DialogLookTests
{
    [Theory]
    [InlineData("alert-dialog-en.png", "Clear History", "Are you sure you want to clear the word history?", 1)]
    [InlineData("alert-dialog-tr.png", "Geçmişi Temizle", "Kelime geçmişini temizlemek istediğinizden emin misiniz?", 3)]
    [InlineData("alert-dialog-long.png", "इतिहास साफ करें", "क्या आप वाकई में शब्द इतिहास साफ करना चाहते हैं? ", 60)]
    public void TheDialogDimsTheScreenAndDrawsItsPanelAndPhosphorButtonOnTop(string file, string title, string message, int repeat)
    {
        // The repeat argument also selects the case: 3 gives three buttons and the message once,
        // while 1 and 60 give two buttons and the message that many times, so 60 tests a very long
        // text.
        var t = ScreenBeneath();
        var dialogs = new InAppAlertDialogs(t.Scene);
        var buttons = repeat == 3
            ? new[] { DialogButton.Positive("Evet"), DialogButton.Negative("Hayır"), DialogButton.Neutral("İptal") }
            : [DialogButton.Positive("Yes"), DialogButton.Neutral("Cancel")];
        dialogs.Show(title, string.Concat(Enumerable.Repeat(message, repeat == 3 ? 1 : repeat)), buttons);
        t.Step(20);
        using var surface = Render(t, file);

        var style = DialogStyle.Default;
        // The corner pixel belongs to the backdrop, whose green is 0x6B, about 0.42, so it must
        // now read below 0.21.
        AssertDarker(surface.PixelAt(10, 10), Color.FromHex("#2A6B52"));
        var panel = dialogs.Current!.Owner.Child("Panel")!.WorldRect;
        // Sampling six pixels in from the left edge aims at bare panel, since a glyph under the
        // sample would give another colour.
        AssertNear(style.Panel, surface.PixelAt((int)panel.X + 6, (int)(panel.Y + panel.Height / 2)));
        var yes = dialogs.Current.ButtonOf(DialogButtonKind.Positive)!.Owner.WorldRect;
        AssertNear(style.Phosphor, surface.PixelAt((int)yes.X + 8, (int)yes.Y + 8));
    }

    [Theory]
    [InlineData("en", "Export Word List", "Umbravox Word List")]
    [InlineData("hi", "शब्द सूची निर्यात करें", "Umbravox शब्द सूची")]
    public void TheSheetShowsItsTitleSubjectPreviewAndActions(string language, string title, string subject)
    {
        var t = ScreenBeneath();
        var sheet = new InAppShareSheet(t.Scene, new MemoryClipboard(), new ScriptedSaveFileDialog());
        // Sixty lines are more than the preview can hold, which the scroll checks below depend on.
        // The words cycle by i % 3, so i = 1 gives "GÖLGE (.41)".
        var lines = Enumerable.Range(0, 60).Select(i => $"{i + 1:00}/03/2025 - 23:{i % 60:00}: {(i % 3 == 0 ? "भूत" : i % 3 == 1 ? "GÖLGE" : "whisper")} (.{40 + i % 50}) ");
        sheet.Share(string.Join("\n", lines) + " \n https://example.org/umbravox", title, subject);
        t.Step(20);
        using var surface = Render(t, $"share-sheet-{language}.png");

        var view = sheet.Current!;
        var copy = view.Owner.Child("Sheet")!.Child("Buttons")!.Child("CopyButton")!.WorldRect;
        AssertNear(DialogStyle.Default.Phosphor, surface.PixelAt((int)copy.X + 6, (int)copy.Y + 6));
        Assert.True(view.Preview!.MaxOffset > 0);
        var bar = view.Owner.Child("Sheet")!.Child("PreviewBox")!.Child("ScrollBar")!;
        Assert.True(bar.Get<ScrollThumb>()!.Interactable);
        // The thumb's top is measured from the top of the bar, so the sample adds the bar's own Y
        // and then half the thumb's height to hit its middle.
        var (top, height) = bar.Get<ScrollThumb>()!.Thumb;
        // Half the phosphor over the dark preview: the thumb is drawn where the bar says it is.
        Assert.InRange(surface.PixelAt((int)(bar.WorldRect.X + 2), (int)(bar.WorldRect.Y + top + height / 2)).G, 0.4f, 0.7f);

        UserInput.Tap(t, view.Owner.Child("Sheet")!.Child("Buttons")!.Child("CopyButton")!);
        using var copied = Render(t, $"share-sheet-{language}-copied.png");
        var status = view.Status!.Owner.WorldRect;
        // Where the glyphs fall depends on the text, so the middle row of the status line is
        // scanned across its width and one phosphor pixel is enough.
        Assert.Contains(Enumerable.Range((int)status.X, (int)status.Width), x => IsNear(DialogStyle.Default.Phosphor, copied.PixelAt(x, (int)(status.Y + status.Height / 2))));
    }

    /// <summary>A bright screen with a button, so the veil has something to dim.</summary>
    private static TestApp ScreenBeneath()
    {
        var t = TestApp.Bare();
        var screen = t.Object("Screen", w: 540, h: 960);
        screen.Add(new Image { Color = Color.FromHex("#2A6B52") });
        var label = t.Object("Word", screen, x: 40, y: 120, w: 460, h: 120).Add(new Label { Text = "SPECTRE", FontSize = 72, Color = Color.FromHex("#39FF88"), Alignment = TextAnchor.MiddleCenter });
        label.Font = FontLibrary.Display;
        t.Step();
        return t;
    }

    /// <summary>
    /// Draws the scene as it stands, without stepping it, and hands the surface to the caller, who
    /// must dispose it. Tests use world coordinates directly as pixel coordinates, so the scale
    /// passed here has to keep the two equal.
    /// </summary>
    private static FrameSurface Render(TestApp t, string file)
    {
        var surface = new FrameSurface(t.Scene.Services.Fonts);
        surface.Render(t.Scene, 1);
        var folder = Environment.GetEnvironmentVariable("UMBRAVOX_LOOK_DIR");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, file), surface.EncodePng());
        }

        return surface;
    }

    /// <summary>
    /// Compares green only, and asks for less than half of the undimmed value.
    /// </summary>
    private static void AssertDarker(Color seen, Color undimmed) =>
        Assert.True(seen.G < undimmed.G * 0.5f, $"{seen} is not dimmed from {undimmed}");

    private static void AssertNear(Color expected, Color seen) => Assert.True(IsNear(expected, seen), $"{seen} is not {expected}");

    /// <summary>
    /// Allows 0.06 on each colour channel, about 15 steps of 255, and ignores alpha.
    /// </summary>
    private static bool IsNear(Color expected, Color seen) =>
        Math.Abs(expected.R - seen.R) < 0.06f && Math.Abs(expected.G - seen.G) < 0.06f && Math.Abs(expected.B - seen.B) < 0.06f;
}
