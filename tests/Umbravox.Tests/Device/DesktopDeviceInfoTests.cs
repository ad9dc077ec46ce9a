/*
 * Checks that the language code and culture follow the current UI culture, with the region dropped
 * from the code: tr-CY gives tr.
 */
using System.Globalization;
using Umbravox.Platform.Device;

namespace Umbravox.Tests.Device;

public class DesktopDeviceInfoTests
{
    [Theory]
    [InlineData("tr-TR", "tr")]
    [InlineData("tr-CY", "tr")]
    [InlineData("hi-IN", "hi")]
    [InlineData("de-DE", "de")]
    public void TheLanguageCodeFollowsTheCurrentCultureWhateverTheRegion(string culture, string code)
    {
        // Created before the culture changes, so the assertions hold only if the properties read
        // the culture when asked.
        var info = new DesktopDeviceInfo(development: false, screenHeight: 960);
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(code, info.LanguageCode);
            Assert.Equal(culture, info.UICulture.Name);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }
}
