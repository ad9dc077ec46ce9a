using System.Runtime.InteropServices;

namespace Umbravox.Platform.Audio;

/// <summary>Linux's own call for putting a thread on real-time scheduling, for when the process may.</summary>
internal static partial class LinuxScheduler
{
    private const int RoundRobin = 2;

    // A thread started by a real-time one starts as a normal thread.
    private const int ResetOnFork = 0x40000000;

    /// <summary>Puts the thread on round-robin real-time scheduling at the given priority; false when the system refuses.</summary>
    public static bool TrySetRoundRobin(long threadId, int priority)
    {
        var param = new SchedParam { Priority = priority };
        return SchedSetScheduler((int)threadId, RoundRobin | ResetOnFork, ref param) == 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedParam
    {
        public int Priority;
    }

    [LibraryImport("libc", EntryPoint = "sched_setscheduler")]
    private static partial int SchedSetScheduler(int pid, int policy, ref SchedParam param);
}
