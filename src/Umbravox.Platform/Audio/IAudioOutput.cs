namespace Umbravox.Platform.Audio;

/// <summary>Where the mixed sound goes; fed once per frame on the main thread.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Short name for log lines, such as "sdl (pulseaudio)" or "null".</summary>
    string Name { get; }

    /// <summary>Renders as much of <paramref name="mixer"/> as the output needs for a frame of <paramref name="frameTime"/> seconds; false when the output has failed.</summary>
    bool Update(AudioMixer mixer, float frameTime);
}
