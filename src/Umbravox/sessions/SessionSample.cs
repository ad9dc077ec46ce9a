namespace Umbravox.Sessions;

/// <summary>One recorded value: seconds from the session's start, the value, and its label (x, y or z for the axis).</summary>
public readonly record struct SessionSample(double T, double Value, string? Label);
