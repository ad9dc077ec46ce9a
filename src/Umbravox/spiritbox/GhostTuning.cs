namespace Umbravox.SpiritBox;

/// <summary>The ghost engine's tuning values, copied out of the GhostController, so the rules can run on a worker.</summary>
public readonly record struct GhostTuning(
    float UpdateIntervalSeconds,
    float MoveStrength,
    float EventThreshold,
    float MinimumTimeBetweenEvents,
    float MaximumTimeBetweenEvents,
    float ChanceEventPercentage,
    float EventCost);
