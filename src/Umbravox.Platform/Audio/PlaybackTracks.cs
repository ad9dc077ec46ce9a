namespace Umbravox.Platform.Audio;

/// <summary>Which of a recording's two tracks a <see cref="TrackPlayer"/> plays.</summary>
public enum PlaybackTracks
{
    Microphone,
    App,
    Both,
}
