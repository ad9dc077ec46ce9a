/*
 * Tests which addresses an opener passes on, using a RecordingUrlOpener that writes to a
 * MemoryLog. A refused address must leave one warning and nothing opened; an accepted one must be
 * recorded in normalised form and leave the log empty. xUnit creates a new instance for each data
 * row, so the log starts out empty every time.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Web;

namespace Umbravox.Tests.Web;

public class UrlOpenerTests
{
    private readonly MemoryLog log = new();

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///home/user/.ssh/id_rsa")]
    [InlineData("ftp://umbravox.example/a")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("umbravox.example/privacy/umbravox.html")]
    [InlineData("")]
    public void RefusesAnythingButHttpAndHttpsWithAWarning(string url)
    {
        var opener = new RecordingUrlOpener(log);

        Assert.False(opener.Open(url));
        Assert.Empty(opener.Opened);
        // Assert.Single fails on two lines as well as on none, so a refusal must be logged exactly
        // once.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Refused", line.Message);
    }

    /// <summary>
    /// The second row pins lower-casing of scheme and host, the third the escaping of a space and a
    /// quote as %20 and %22.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=example.umbravox.app", "https://play.google.com/store/apps/details?id=example.umbravox.app")]
    [InlineData("HTTP://Umbravox.Example/privacy/umbravox.html", "http://umbravox.example/privacy/umbravox.html")]
    [InlineData("https://umbravox.example/a b\"c", "https://umbravox.example/a%20b%22c")]
    public void OpensHttpAndHttpsInNormalisedForm(string url, string expected)
    {
        var opener = new RecordingUrlOpener(log);

        Assert.True(opener.Open(url));
        Assert.Equal([expected], opener.Opened);
        Assert.Empty(log.Lines);
    }
}
