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
}
