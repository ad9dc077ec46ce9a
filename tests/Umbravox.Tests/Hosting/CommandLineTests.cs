/*
 * Pins down which argument lists CommandLine.Parse accepts. It returns a pair: options with a null
 * error on success, or null options with a one-line message on failure. The sessions verb is
 * checked apart from the ordinary options, since it takes positional arguments and refuses
 * --headless on either side.
 */
using Umbravox.Platform.Hosting;

namespace Umbravox.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // A value may start with a dash, as -7 does, though "--script --headless" is refused.
        // --set may be repeated.
        var (o, error) = CommandLine.Parse(
            ["--headless", "--realtime", "--frames", "10", "--seconds", "2.5", "--seed", "-7", "--data-dir", "d", "--script", "s.txt", "--dev", "--set", "A=1", "--set", "B=x=y", "--size", "1600x900", "--mic", "in.wav"]);
        Assert.Null(error);
        // Settings is borrowed from the result so that it cannot decide this comparison; its
        // entries and their order are checked afterwards, with B=x=y kept whole.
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
                Size = (1600, 900),
                Mic = "in.wav",
            },
            o);
        Assert.Equal(["A=1", "B=x=y"], o.Settings);
    }

    [Theory]
    [InlineData(new[] { "sessions", "list" }, new[] { "list" })]
    [InlineData(new[] { "sessions", "list", "--data-dir", "d" }, new[] { "list" })]
    [InlineData(new[] { "sessions", "export", "latest", "out" }, new[] { "export", "latest", "out" })]
    public void TheSessionsVerbTakesItsArgumentsAndTheDataFolder(string[] args, string[] verb)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(error);
        // Sessions holds what follows the verb, without --data-dir and its value.
        Assert.Equal(verb, o!.Sessions);
    }

    /// <summary>
    /// --realtime and --size are valid in the full list above but refused here because --headless
    /// is absent. The other rows cover missing, malformed and out-of-range values, and verbs with
    /// wrong arguments.
    /// </summary>
    [Theory]
    [InlineData("sessions")]
    [InlineData("sessions", "export", "latest")]
    [InlineData("sessions", "remove", "x")]
    [InlineData("sessions", "list", "--headless")]
    [InlineData("--headless", "sessions", "list")]
    [InlineData("--mic")]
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
    [InlineData("--size", "1600x900")]
    [InlineData("--headless", "--size", "1600")]
    [InlineData("--headless", "--size", "1600x")]
    [InlineData("--headless", "--size", "0x900")]
    [InlineData("--headless", "--size", "1600x-900")]
    [InlineData("--headless", "--size", "99999x900")]
    public void ABadOptionIsAnErrorNamingIt(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }
}
