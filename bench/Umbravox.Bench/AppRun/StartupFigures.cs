namespace Umbravox.Bench.AppRun;

/// <summary>The app process at the end of its first frame.</summary>
/// <param name="SinceProcessStart">Wall time from the process's start.</param>
/// <param name="JitTime">Time the JIT spent compiling on every thread so far.</param>
/// <param name="JitMethods">Methods compiled so far.</param>
/// <param name="FirstStepMs">The first frame's step (start-up steps and the first draw), milliseconds.</param>
public readonly record struct StartupFigures(TimeSpan SinceProcessStart, TimeSpan JitTime, long JitMethods, double FirstStepMs);
