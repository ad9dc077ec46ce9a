namespace Umbravox.Platform.Device;

/// <summary>Rumble of the gamepads attached to the machine.</summary>
public interface IGamepadRumble
{
    /// <summary>Rumbles every attached gamepad for the given milliseconds; nothing happens without one.</summary>
    void Rumble(int milliseconds);
}
