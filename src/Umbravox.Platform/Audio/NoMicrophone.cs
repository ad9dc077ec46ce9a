namespace Umbravox.Platform.Audio;

/// <summary>No microphone: headless runs without --mic, and tests.</summary>
public sealed class NoMicrophone : IMicrophone
{
    public IRecordingStream? Open() => null;
}
