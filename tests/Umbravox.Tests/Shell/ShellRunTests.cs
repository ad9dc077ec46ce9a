/*
 * Runs Program.Main in this process with a script and a temporary data folder, then checks the
 * exit code and the saved PNG files. The script drives the app by taps and keys and checks the
 * badge text after each photo.
 */
using Umbravox.Tests.Hosting;

namespace Umbravox.Tests.Shell;

/// <summary>The whole app headless: the camera control and F12 save photos through the real host and the badge counts them.</summary>
[Collection(InProcessAppCollection.Name)]
public sealed class ShellRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("umbravox-shell-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheCameraAndF12EachSaveAPhotoAndTheBadgeShowsTheCount()
    {
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script,
        [
            "wait 1",
            "expect-no-text 1",
            "tap @ScreenshotTaker.OnButtonTakeScreenshot",
            "frames 2",
            "expect-text 1",
            "tap @Panels.OnButtonOpenHelp",
            "key F12",
            "frames 2",
            "key Escape",
            "wait 0.2",
            "expect-text 2",
        ]);
        var previous = Console.Error;
        // Console.Error is shared by the whole process, so it is captured for the failure message
        // and restored in the finally block.
        var stderr = new StringWriter();
        Console.SetError(stderr);
        int code;
        try
        {
            code = Program.Main(["--headless", "--script", script, "--data-dir", folder]);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.True(code == 0, stderr.ToString());
        Assert.Equal(2, Directory.GetFiles(Path.Combine(folder, "Pictures"), "*.png").Length);
    }
}
