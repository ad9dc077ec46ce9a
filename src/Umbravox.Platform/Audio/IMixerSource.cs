namespace Umbravox.Platform.Audio;

/// <summary>Sound the mixer pulls besides its channels, such as a recording played back; rendered on the audio thread under the mixer's lock.</summary>
public interface IMixerSource
{
    /// <summary>While true the channels play on unheard, so this source is heard alone (a recording reviewed is not mixed with the live instruments).</summary>
    bool Solo { get; }

    /// <summary>Adds the source's next samples into <paramref name="into"/>; must not allocate or block.</summary>
    void MixInto(Span<float> into);
}
