namespace Umbravox.Platform.Audio;

/// <summary>Where a recorded session's microphone track comes from: the system's recording device, a WAV file, or nothing.</summary>
public interface IMicrophone
{
    /// <summary>True when opening takes long enough (probing a device) that it should not run in a frame.</summary>
    bool OpensSlowly { get; }

    /// <summary>Starts the input for a session; null (with a log line) when there is none to record from.</summary>
    IRecordingStream? Open();
}
