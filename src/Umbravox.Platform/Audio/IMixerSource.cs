namespace Umbravox.Platform.Audio;

/// <summary>Sound the mixer pulls besides its channels, such as a recording played back; rendered on the audio thread under the mixer's lock.</summary>
public interface IMixerSource
{
    /// <summary>Adds the source's next samples into <paramref name="into"/>; must not allocate or block.</summary>
    void MixInto(Span<float> into);
}
