using System.Numerics;

namespace Umbravox.Platform.Device;

/// <summary>One short vibration of the device, and how far it currently displaces the picture.</summary>
public interface IVibration
{
    /// <summary>Vibrations asked for since the app started.</summary>
    int Count { get; }

    /// <summary>Offset of the whole picture at the current app time, design units; zero when still.</summary>
    Vector2 ShakeOffset { get; }

    /// <summary>Vibrates once for the default short length; a vibration already running starts again.</summary>
    void Vibrate();
}
