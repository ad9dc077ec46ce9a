/*
 * Checks that SharedTextSize holds two best-fit labels to one font size, set by the one with less
 * room to spare, and lets both grow again when the long text is replaced.
 */
using Umbravox.Platform.Controls;

namespace Umbravox.Tests.Controls;

public class SharedTextSizeTests
{
    [Fact]
    public void PairedLabelsShareTheLargestSizeThatFitsBothAndGrowBackWhenTheLongTextGoes()
    {
        var t = TestApp.Bare();
        var row = t.Object("Row", w: 540, h: 64);
        Label Fitted(string name, float x, string text)
        {
            var label = t.Object(name, row, x: x, w: 200, h: 40).Add(new Label { Text = text, BestFit = true, MinFontSize = 8, MaxFontSize = 22 });
            return label;
        }

        var shortOne = Fitted("Short", 0, "Export");
        var longOne = Fitted("Long", 260, "A caption far too long to fit this button");
        row.Add(new SharedTextSize { Labels = { shortOne, longOne } });
        t.Step(2);
        Assert.True(longOne.UsedFontSize < 22);
        Assert.Equal(longOne.UsedFontSize, shortOne.UsedFontSize);

        // "Clear" fits at the maximum, so both must return to 22 and not stay at the smaller
        // shared size.
        longOne.Text = "Clear";
        t.Step(2);
        Assert.Equal(22, shortOne.UsedFontSize);
        Assert.Equal(22, longOne.UsedFontSize);
    }
}
