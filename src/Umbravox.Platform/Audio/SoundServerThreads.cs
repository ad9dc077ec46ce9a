using System.Globalization;
using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>
/// Gives the threads that share libpulse's mainloop lock with SDL's audio thread the priority SDL
/// gives that thread. The server asks for sound a few milliseconds ahead through the mainloop
/// thread, which SDL starts at normal priority; SDL's device-watching thread, started at the lowest
/// priority, wakes at every signal of the mainloop and takes its lock. With every core busy either
/// one could wait its turn behind the busy threads, the lowest one while holding that lock, and
/// the audio thread and the mainloop waited for it long enough that the server played silence.
/// Linux only; where the system refuses (no privilege and no RealtimeKit) a thread stays as it was.
/// </summary>
internal static class SoundServerThreads
{
    // libpulse's threaded mainloop, and SDL's hotplug thread that waits on the mainloop's condition.
    private static readonly string[] ThreadNames = ["PulseMainloop", "PulseHotplug"];

    // SCHED_OTHER: the normal policy, at the highest nice value SDL asks for a time-critical thread.
    private const int NormalPolicy = 0;

    /// <summary>Raises this process's threads that hold the mainloop lock; logs what it did.</summary>
    public static void Raise(ILog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        string[] tasks;
        try
        {
            tasks = Directory.GetDirectories("/proc/self/task");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var task in tasks)
        {
            string name;
            try
            {
                name = File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (!ThreadNames.Contains(name) || !long.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out long id)) continue;
            if (SDL3.SDL_SetLinuxThreadPriorityAndPolicy(id, (int)SDL_ThreadPriority.SDL_THREAD_PRIORITY_TIME_CRITICAL, NormalPolicy))
                log.Info($"Audio: {name} runs at the audio thread's priority");
            else
                log.Info($"Audio: {name} keeps its priority: {SDL3.SDL_GetError()}");
        }
    }
}
