using System.Globalization;
using Umbravox.SpiritBox;

namespace Umbravox.Tests.SpiritBox;

[Collection("App")]
public class CustomWordCaseTests
{
    [Theory]
    [InlineData("tr-TR", "tr-TR", "İĞDIR")]
    [InlineData("en-US", "en-US", "IĞDIR")]
    [InlineData("", "", "IĞDIR")]
    [InlineData("tr-TR", "", "İĞDIR")]
    [InlineData("hi-IN", "", "IĞDIR")]
    public void WordsAreUpperCasedByTheDeviceCultureOrUnderAnInvariantOneByTheChosenLanguage(string uiCulture, string culture, string expected)
    {
        var app = new TestApp(uiCulture);
        app.Device.Culture = CultureInfo.GetCultureInfo(culture);
        app.Step();
        WordsCustom.Instance.AddWord("iğdır");
        Assert.Equal(expected, WordsCustom.Instance.customWordList[^1]);
    }
}
