/*
 * Checks how a ColorMap draws the colours of one palette as those of another: exact entries,
 * blends of two entries, colours outside the palette, and brightness. The two arrays are paired by
 * index, so From[1] is drawn as To[1], and black, last in both, stays black.
 */
using Umbravox.Platform.Rendering;

namespace Umbravox.Tests.Rendering;

public class ColorMapTests
{
    private static readonly Color[] From = [Color.FromHex("#102030"), Color.FromHex("#40FF80"), Color.FromHex("#FFB040"), Color.Black];
    private static readonly Color[] To = [Color.FromHex("#100000"), Color.FromHex("#E01000"), Color.FromHex("#FF2000"), Color.Black];

    [Fact]
    public void APaletteColourIsDrawnAsItsCounterpartWithItsOwnAlpha()
    {
        var map = new ColorMap(From, To, 1);
        Assert.Equal(To[1], map.Map(From[1]));
        Assert.Equal(To[2].WithAlpha(0.55f), map.Map(From[2].WithAlpha(0.55f)));
        Assert.Equal(To[0].WithAlpha(0), map.Map(From[0].WithAlpha(0)));
    }

    [Theory]
    [InlineData(1, 2, 0.25f)]
    [InlineData(1, 2, 0.9f)]
    [InlineData(3, 1, 0.5f)]
    [InlineData(0, 2, 0.01f)]
    public void ABlendOfTwoPaletteColoursIsDrawnAsTheSameBlendOfTheirCounterparts(int a, int b, float t)
    {
        // A reading between its two colours, or a word fading in from transparent black.
        var map = new ColorMap(From, To, 1);
        var drawn = map.Map(Color.Lerp(From[a], From[b].WithAlpha(0.4f), t));
        var expected = Color.Lerp(To[a], To[b].WithAlpha(0.4f), t);
        // The colour channels may be off by 0.002, about half an 8-bit level, but alpha is not
        // mapped and has to match far more closely.
        Assert.Equal(expected.R, drawn.R, 0.002f);
        Assert.Equal(expected.G, drawn.G, 0.002f);
        Assert.Equal(expected.B, drawn.B, 0.002f);
        Assert.Equal(expected.A, drawn.A, 0.0001f);
    }

    [Fact]
    public void AColourOutsideThePaletteIsDrawnAsItsNearest()
    {
        var map = new ColorMap(From, To, 1);
        // The colour is close to From[1], which is about (0.25, 1, 0.5), and the result is exactly
        // To[1], with none of the distance carried over.
        Assert.Equal(To[1], map.Map(new Color(0.3f, 1, 0.5f)));
    }

    [Fact]
    public void BrightnessScalesEveryColourButNotItsAlpha()
    {
        var dimmed = new ColorMap(From, From, 0.2f);
        Assert.False(dimmed.IsIdentity);
        var c = new Color(0.5f, 1, 0.25f, 0.8f);
        var drawn = dimmed.Map(c);
        // Each channel is multiplied by 0.2, as in 0.5 * 0.2 = 0.1, while alpha stays at 0.8.
        Assert.Equal((0.1f, 0.2f, 0.05f, 0.8f), (drawn.R, drawn.G, drawn.B, drawn.A));

        // Night at a fifth: the counterpart, dimmed.
        var night = new ColorMap(From, To, 0.2f).Map(From[2]);
        Assert.Equal(To[2].R * 0.2f, night.R, 0.0001f);
        Assert.Equal(To[2].G * 0.2f, night.G, 0.0001f);
    }

    [Fact]
    public void TheSamePaletteAtFullBrightnessDrawsEveryColourAsItIsAndPicturesUntouched()
    {
        var map = new ColorMap(From, From, 1);
        Assert.True(map.IsIdentity);
        Assert.Null(map.PictureFilter);
        // This colour is not in the palette, yet it must come back unchanged and not as its
        // nearest entry.
        var odd = new Color(0.123f, 0.456f, 0.789f, 0.5f);
        Assert.Equal(odd, map.Map(odd));
        Assert.NotNull(new ColorMap(From, To, 1).PictureFilter);
        // Colours are paired by index, so palettes of four and two entries are refused on
        // construction.
        Assert.Throws<ArgumentException>(() => new ColorMap(From, To[..2], 1));
    }
}
