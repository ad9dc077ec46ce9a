namespace Umbravox.SpiritBox;

/// <summary>Where the ghost engine stands: the strength, the seconds since the last walk step and the event timer.</summary>
public record struct GhostState(float Strength, float StrengthInterval, float TimeSinceLastEvent);
