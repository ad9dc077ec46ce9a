/*
 * Keeps a table of opened SDL gamepads and brings it up to date on each rumble instead of
 * listening for events. TryOpen creates an instance only once SDL's gamepad subsystem has started.
 * Each Rumble then refreshes SDL's state, opens newly found pads, rumbles the connected ones and
 * closes those that went away. Dispose closes the rest and stops the subsystem, after which Rumble
 * does nothing.
 */
using SDL;
using Umbravox.Platform.Logging;
using static SDL.SDL3;

namespace Umbravox.Platform.Device;

/// <summary>Rumbles the gamepads attached through SDL; pads plugged in while the app runs are picked up at the next rumble.</summary>
public sealed unsafe class SdlGamepadRumble : IGamepadRumble, IDisposable
{
    /// <summary>
    /// 49152 of 65535, about three quarters of full strength.
    /// </summary>
    private const ushort Strength = 0xC000; // of 0xFFFF, for both motors

    private readonly ILog log;
    /// <summary>
    /// Holds pointers as IntPtr, since a pointer type cannot be a generic argument; each entry must
    /// be closed when it is removed.
    /// </summary>
    private readonly Dictionary<SDL_JoystickID, IntPtr> open = [];
    private readonly List<SDL_JoystickID> gone = [];
    /// <summary>
    /// Ids with a failure already logged, whether in opening or rumbling, so a pad that fails at
    /// every rumble is logged once.
    /// </summary>
    private readonly HashSet<SDL_JoystickID> reported = [];
    private bool started;

    private SdlGamepadRumble(ILog log)
    {
        this.log = log;
        started = true;
    }

    /// <summary>Starts SDL's gamepad support, or returns null with the reason logged when the machine offers none.</summary>
    public static SdlGamepadRumble? TryOpen(ILog log)
    {
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD)) return new SdlGamepadRumble(log);
        log.DevInfo($"Gamepads: SDL gamepad support could not start ({SDL_GetError()}); vibration shakes the screen only.");
        return null;
    }

    /// <summary>Gamepads opened so far and still attached.</summary>
    public int Attached => open.Count;

    public void Rumble(int milliseconds)
    {
        if (!started || milliseconds <= 0) return;
        SDL_UpdateGamepads();
        OpenNew();
        foreach (var (id, pad) in open)
        {
            var gamepad = (SDL_Gamepad*)pad;
            if (!SDL_GamepadConnected(gamepad))
            {
                // Only noted here, so that the table does not change while it is enumerated.
                gone.Add(id);
                continue;
            }

            if (!SDL_RumbleGamepad(gamepad, Strength, Strength, (uint)milliseconds) && reported.Add(id))
                log.DevInfo($"Gamepads: {SDL_GetGamepadName(gamepad)} cannot rumble ({SDL_GetError()}).");
        }

        foreach (var id in gone)
        {
            SDL_CloseGamepad((SDL_Gamepad*)open[id]);
            open.Remove(id);
        }

        gone.Clear();
    }

    public void Dispose()
    {
        if (!started) return;
        foreach (var pad in open.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        open.Clear();
        // Balances the one start in TryOpen; clearing started keeps a second Dispose from stopping
        // it again.
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        started = false;
    }

    private void OpenNew()
    {
        using var ids = SDL_GetGamepads();
        for (int i = 0; ids != null && i < ids.Count; i++)
        {
            var id = ids[i];
            if (open.ContainsKey(id)) continue;
            var pad = SDL_OpenGamepad(id);
            if (pad == null)
            {
                // The pad stays out of the table, so the next rumble tries to open it again.
                if (reported.Add(id)) log.DevWarning($"Gamepads: cannot open {SDL_GetGamepadNameForID(id)}: {SDL_GetError()}");
                continue;
            }

            open[id] = (IntPtr)pad;
            log.DevInfo($"Gamepads: {SDL_GetGamepadName(pad)} attached; vibrations rumble it.");
        }
    }
}
