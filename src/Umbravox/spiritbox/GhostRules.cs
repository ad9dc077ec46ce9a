using Umbravox.Platform.Runtime;

namespace Umbravox.SpiritBox;

/// <summary>
/// One frame of the strength walk and the event check, as the GhostController runs them and as the
/// forecast of the "How it works" page simulates them: one set of rules for both.
/// </summary>
public static class GhostRules
{
    /// <summary>
    /// Moves the state on by a frame of dt seconds; true when an event fires in it. The caller runs the
    /// event, which subtracts the cost from the strength.
    /// </summary>
    public static bool Frame(in GhostTuning tuning, ref GhostState state, float dt, IRandom random)
    {
        // The walk steps at most once per frame; the overrun of the interval is dropped.
        state.StrengthInterval += dt;
        if (state.StrengthInterval > tuning.UpdateIntervalSeconds)
        {
            float d = random.Range(-tuning.MoveStrength, tuning.MoveStrength);
            state.Strength = Math.Clamp(state.Strength + d, 0, 1);
            state.StrengthInterval = 0;
        }

        state.TimeSinceLastEvent += dt;
        float t = state.TimeSinceLastEvent;
        if (!(state.Strength > tuning.EventThreshold) || !(t > tuning.MinimumTimeBetweenEvents)) return false;
        if (t >= tuning.MaximumTimeBetweenEvents)
        {
            state.TimeSinceLastEvent = 0;
            return true;
        }

        return random.Range(1f, 100f) < tuning.ChanceEventPercentage;
    }
}
