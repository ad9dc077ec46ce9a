namespace Umbravox.Platform.Audio;

/// <summary>An open microphone input, mono at the mixer's rate; read once per frame on the main thread.</summary>
public interface IRecordingStream : IDisposable
{
    /// <summary>Short name for log lines and the session's facts.</summary>
    string Name { get; }

    /// <summary>True while the input has stopped delivering sound (a device taken away); it may come back.</summary>
    bool Lost { get; }

    /// <summary>True once it is known that the input will never deliver sound (no device opened).</summary>
    bool Failed { get; }

    /// <summary>Takes the sound of a frame of <paramref name="frameTime"/> seconds, at most <c>into.Length</c> samples; returns how many.</summary>
    int Read(float frameTime, Span<float> into);
}
