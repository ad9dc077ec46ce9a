/*
 * Starts the real app without --headless where no display can be reached, and checks its exit
 * code, its message and that no word history file is left.
 */
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Hosting;

/// <summary>A start that asks for a window where there is no display.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder work = new();

    public void Dispose() => work.Dispose();

    [UnixFact]
    public void WithNoDisplayAndNoHeadlessTheAppSaysSoAndEndsWritingNoHistory()
    {
        var data = work.File("data");
        // Limiting SDL to x11 and wayland keeps it from choosing a video driver that needs no
        // display, which would let the app run on.
        using var app = AppProcess.Start(["--seconds", "60", "--data-dir", data], environment: new Dictionary<string, string>
        {
            ["DISPLAY"] = "",
            ["WAYLAND_DISPLAY"] = "",
            ["SDL_VIDEO_DRIVER"] = "x11,wayland",
        });
        Assert.Equal(1, app.WaitForExit());
        Assert.Contains(app.Lines, l => l.StartsWith("umbravox: no display", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "wordHistory.es3")));
    }
}
