namespace Umbravox.Platform.Audio;

/// <summary>No microphone: headless runs without --mic, and tests.</summary>
public sealed class NoMicrophone : IMicrophone
{
    public bool OpensSlowly => false;

    public IRecordingStream? Open() => null;
}
