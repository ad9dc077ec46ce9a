namespace Umbravox.Sessions;

/// <summary>One recorded session as a list shows it.</summary>
/// <param name="Id">The folder's name, the local start time as yyyyMMdd-HHmmss.</param>
/// <param name="Started">When it started, UTC; null when its facts do not say.</param>
/// <param name="Duration">Seconds recorded.</param>
/// <param name="Interrupted">It was cut off (a crash, a kill, a full disk) and closed afterwards.</param>
/// <param name="Recording">It is being recorded now, by this run or another one.</param>
public sealed record SessionSummary(string Id, DateTime? Started, double Duration, int Words, int Markers, string Name, bool Interrupted, bool Recording);
