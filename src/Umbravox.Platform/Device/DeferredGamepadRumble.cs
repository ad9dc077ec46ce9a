using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Device;

/// <summary>Gamepad rumble that starts after the first frame: SDL's gamepad support enumerates every input device first.</summary>
public sealed class DeferredGamepadRumble : IGamepadRumble, IDisposable
{
    private SdlGamepadRumble? opened;
    private bool tried;

    /// <summary>Starts SDL's gamepad support, once.</summary>
    public void Open(ILog log)
    {
        if (tried) return;
        tried = true;
        opened = SdlGamepadRumble.TryOpen(log);
    }

    public void Rumble(int milliseconds) => opened?.Rumble(milliseconds);

    public void Dispose() => opened?.Dispose();
}
