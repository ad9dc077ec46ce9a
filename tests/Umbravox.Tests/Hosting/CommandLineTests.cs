using Umbravox.Platform.Hosting;

namespace Umbravox.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var (o, error) = CommandLine.Parse(
            ["--headless", "--realtime", "--frames", "10", "--seconds", "2.5", "--seed", "-7", "--data-dir", "d", "--script", "s.txt", "--dev", "--set", "A=1", "--set", "B=x=y"]);
        Assert.Null(error);
        Assert.Equal(
            new AppOptions
            {
                Headless = true,
                Realtime = true,
                Frames = 10,
                Seconds = 2.5,
                Seed = -7,
                DataDir = "d",
                Script = "s.txt",
                Development = true,
                Settings = o!.Settings,
            },
            o);
        Assert.Equal(["A=1", "B=x=y"], o.Settings);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seed", "1.5")]
    [InlineData("--set", "novalue")]
    [InlineData("--set", "=1")]
    [InlineData("--script", "--headless")]
    [InlineData("--realtime")]
    public void ABadOptionIsAnErrorNamingIt(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }
}
