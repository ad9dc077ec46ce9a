/*
 * Checks that the Dev methods add lines only when the log is a development one: the same six calls
 * leave six lines, or just three.
 */
using Umbravox.Platform.Logging;

namespace Umbravox.Tests.Logging;

public class LogExtensionsTests
{
    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 3)]
    public void DevelopmentLinesOnlyInDevelopmentBuild(bool development, int expected)
    {
        var log = new MemoryLog(development);
        log.Info("i");
        log.Warning("w");
        log.Error("e");
        log.DevInfo("di");
        log.DevWarning("dw");
        log.DevError("de");
        Assert.Equal(expected, log.Lines.Count);
    }
}
