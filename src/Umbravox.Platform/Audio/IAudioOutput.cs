namespace Umbravox.Platform.Audio;

/// <summary>Where the mixed sound goes; updated once per frame on the main thread, it may mix on a thread of its own.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Short name for log lines, such as "sdl (pulseaudio)" or "null".</summary>
    string Name { get; }

    /// <summary>Called after each frame of <paramref name="frameTime"/> seconds: renders what the output needs of <paramref name="mixer"/> unless it mixes on its own thread; false when the output has failed.</summary>
    bool Update(AudioMixer mixer, float frameTime);
}
