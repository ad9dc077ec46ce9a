/*
 * Checks that a ghost word fits its label by being broken into lines, without losing a letter.
 * Shown runs a whole display through the engine and hands back the label, while the last test
 * drives GhostWordFit directly on a label whose box changes size.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.SpiritBox;

[Collection("App")]
public class GhostWordFitTests
{
    /// <summary>The word label after a display of word has run to its end.</summary>
    private static Platform.Controls.Label Shown(string word, string culture = "en-US")
    {
        var app = new TestApp(culture);
        app.Step();
        var g = GhostController.Instance;
        // A long interval and zero strength keep the engine from showing a word of its own over
        // the one under test.
        g.ghostUpdateIntervalSeconds = 1000;
        g.ghostStrength = 0;
        g.StartRoutine(g.SetWordVisuals(word));
        // A display takes about 150 frames to fade out and in, so after 200 the text and its
        // breaks are final.
        app.Step(200);
        return g.labelGhostWord!;
    }

    public static TheoryData<string, string> WidestWords => new()
    {
        { new string('W', 40), "en-US" },
        { new string('Ğ', 20) + new string('Ş', 20), "tr-TR" },
        { "WWWWWWWWW MMMMMMMMMMMMMMMMMMMMMMMMMMMMMM", "en-US" },
        { string.Concat(Enumerable.Repeat("क्षत्रि", 6)), "hi-IN" },
    };

    [Theory]
    [MemberData(nameof(WidestWords))]
    public void AWordAsLongAsTheFieldTakesFitsItsPanel(string word, string culture)
    {
        var label = Shown(word, culture);
        var layout = label.CurrentLayout();
        var box = label.Owner.Bounds;
        // The hundredth added to the box allows for rounding in the measured text.
        Assert.InRange(layout.Width, 0, box.Width + 0.01f);
        Assert.InRange(layout.Height, 0, box.Height + 0.01f);
        // Breaking may add line ends or put one in place of a space, so both are removed before
        // comparing. What remains must be the same letters in the same order.
        Assert.Equal(word.Replace(" ", "", StringComparison.Ordinal), label.Text.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("LANTERN")]
    [InlineData("COLD ROOM")]
    public void AWordThatFitsStaysOnOneLine(string word)
    {
        var label = Shown(word);
        Assert.Equal(word, label.Text);
        Assert.Equal(1, label.CurrentLayout().LineCount);
    }

    /// <summary>
    /// Refit is given only the label, so the fit has to remember the unbroken word from Show;
    /// otherwise the three lines at width 300 could not become one again at 900. The step after
    /// each Place lets the new size reach the layout before it is measured.
    /// </summary>
    [Fact]
    public void ABoxThatNarrowsBreaksTheWordAgainAndOneThatWidensJoinsIt()
    {
        var t = TestApp.Bare();
        var label = t.Object("Word", w: 900, h: 146).Add(new Label { BestFit = true, MaxFontSize = 72, MinFontSize = 20, Wrap = false, Font = FontLibrary.Display });
        var fit = new GhostWordFit();
        t.Step();
        var word = new string('W', 40);
        fit.Show(label, word);
        Assert.Equal(word, label.Text);

        label.Owner.Rect.Place(0, 0, 300, 146);
        t.Step();
        fit.Refit(label);
        Assert.InRange(label.CurrentLayout().Width, 0, 300.01f);
        Assert.Equal(3, label.CurrentLayout().LineCount);

        label.Owner.Rect.Place(0, 0, 900, 146);
        t.Step();
        fit.Refit(label);
        Assert.Equal(word, label.Text);
    }
}
