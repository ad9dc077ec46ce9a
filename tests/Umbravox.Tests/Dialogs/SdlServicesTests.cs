using SDL;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Logging;

namespace Umbravox.Tests.Dialogs;

/// <summary>The SDL clipboard and save dialog on SDL's dummy video driver, which has no desktop but keeps a clipboard.</summary>
public sealed class SdlServicesTests
{
    [Fact]
    public void TheClipboardRefusesWithoutVideoAndRoundTripsUnicodeWithIt()
    {
        var log = new MemoryLog();
        var clipboard = new SdlClipboard(log);
        Assert.False(clipboard.SetText("nothing"));
        Assert.Null(clipboard.GetText());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);

        SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "dummy");
        Assert.True(SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO), SDL3.SDL_GetError());
        try
        {
            const string text = "\nभूत प्रेत\nİĞŞÇÖÜ ığşçöü\n👻 \n https://example.org/umbravox";
            Assert.True(clipboard.SetText(text));
            Assert.Equal(text, clipboard.GetText());

            // A dummy display is no desktop: the native dialog answers at once with a failure, and nothing is asked.
            Assert.False(SdlSaveFileDialog.IsAvailable);
            var request = new SdlSaveFileDialog(log).Show("Umbravox Word List.txt", FileFilter.Text);
            Assert.Equal(SaveFileOutcome.Failed, request.Outcome);
        }
        finally
        {
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_VIDEO_DRIVER);
        }
    }
}
