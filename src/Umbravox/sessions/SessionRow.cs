namespace Umbravox.Sessions;

/// <summary>
/// One recorded value on its way from the frame to the session's file: a plain struct copied into a
/// preallocated queue, its texts the ones the app already holds, so queuing allocates nothing.
/// </summary>
internal struct SessionRow
{
    /// <summary>Seconds from the session's start.</summary>
    public double T;
    public SessionRowKind Kind;
    public float Value;
    public float Pitch;

    /// <summary>The word of an event, the label of a marker or of an axis row.</summary>
    public string? Text;
    public string? Clip;

    /// <summary>A marker's id, for a label typed after it.</summary>
    public int Id;
    public MarkerTag? Tag;
}
