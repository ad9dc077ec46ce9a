using Umbravox.Platform.Logging;
using static SDL.SDL3;

namespace Umbravox.Platform.Device;

/// <summary>The desktop's screen saver, switched through SDL while a window is open.</summary>
public sealed class SdlScreenSleep(ILog log) : IScreenSleep
{
    private bool neverSleep;

    public bool NeverSleep
    {
        get => neverSleep;
        set
        {
            neverSleep = value;
            bool done = value ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();

            // Without a window (headless) there is no screen to keep awake.
            if (!done) log.DevInfo($"Screen sleep: cannot {(value ? "keep the screen awake" : "let the screen sleep")} ({SDL_GetError()}).");
        }
    }
}
