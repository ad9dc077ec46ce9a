namespace Umbravox.Platform.Audio;

/// <summary>Where a recorded session's microphone track comes from: the system's recording device, a WAV file, or nothing.</summary>
public interface IMicrophone
{
    /// <summary>Main thread: starts the input for a session, at once (a device may still be opening behind it); null (with a log line) when there is none to record from.</summary>
    IRecordingStream? Open();
}
