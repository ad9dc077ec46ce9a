using System.Globalization;
using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>
/// Gives the thread that talks to the PulseAudio server the priority SDL gives its own audio
/// thread. The server asks for sound a few milliseconds ahead through that thread (libpulse's
/// mainloop, which SDL starts at normal priority); with every core busy it waited its turn behind
/// the busy threads, the device thread heard of the request too late, and the server played
/// silence. Linux only; where the system refuses (no privilege and no RealtimeKit) it stays as it was.
/// </summary>
internal static class SoundServerThreads
{
    private const string MainloopThreadName = "PulseMainloop";

    // SCHED_OTHER: the normal policy, at the highest nice value SDL asks for a time-critical thread.
    private const int NormalPolicy = 0;

    /// <summary>Raises this process's sound server threads; logs what it did.</summary>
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

            if (name != MainloopThreadName || !long.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out long id)) continue;
            if (SDL3.SDL_SetLinuxThreadPriorityAndPolicy(id, (int)SDL_ThreadPriority.SDL_THREAD_PRIORITY_TIME_CRITICAL, NormalPolicy))
                log.Info("Audio: the sound server's thread runs at the audio thread's priority");
            else
                log.Info($"Audio: the sound server's thread keeps its priority: {SDL3.SDL_GetError()}");
        }
    }
}
