namespace Umbravox.Sessions;

/// <summary>What one queued row of a recording holds.</summary>
internal enum SessionRowKind : byte
{
    Strength,
    Detector,
    Geiger,
    Axis,
    Event,
    Marker,
    MarkerLabel,

    /// <summary>A fact learnt after the start (Text the key, Clip the value), such as the microphone's name once its device opened.</summary>
    Fact,
}
