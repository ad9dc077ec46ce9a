using Umbravox.Platform.Device;

namespace Umbravox.Tests.Device;

public class BuildInfoTests
{
    [Theory]
    [InlineData("1.4.0+3f2a9c1d0e", "1.4.0")]
    [InlineData("2.0.0-beta.1+sha.5114f85", "2.0.0-beta.1")]
    [InlineData("1.4", "1.4")]
    [InlineData(" 1.4.2 ", "1.4.2")]
    public void VersionTextLosesItsBuildMetadata(string informational, string shown) =>
        Assert.Equal(shown, BuildInfo.WithoutMetadata(informational));

    [Fact]
    public void TheAppReportsItsOwnVersion()
    {
        // The SDK appends the commit to the app's informational version; it must not show.
        var info = new DesktopDeviceInfo(development: false, screenHeight: 960, typeof(Umbravox.Program).Assembly);
        Assert.Equal("0.1.0", info.AppVersion);
    }
}
