using System.Globalization;
using System.Runtime.Versioning;
using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>
/// Puts the threads that carry sound to the PulseAudio server on real-time scheduling, as desktop
/// audio programs do. The server asks for sound a few milliseconds ahead through libpulse's
/// mainloop thread, which wakes SDL's audio thread; SDL's device-watching thread wakes at every
/// signal of that mainloop and takes its lock. With every core busy a normal thread waited for a CPU
/// for several milliseconds even at the highest nice value, the device-watching one (which SDL
/// starts at the lowest) for up to 50 ms while it held that lock, and the server played silence. The
/// three threads spend some tens of microseconds on a request. Linux only: real-time directly where
/// the process may, else through RealtimeKit (SDL), else the highest nice value, else as it was.
/// </summary>
internal static class SoundServerThreads
{
    // libpulse's threaded mainloop, SDL's hotplug thread that waits on the mainloop's condition,
    // and SDL's playback device threads (the name ends with the device's number).
    private static readonly string[] ThreadNames = ["PulseMainloop", "PulseHotplug"];
    private const string PlaybackThreadPrefix = "SDLAudioP";

    // The priority a sound server gives its own device threads by default; any real-time
    // priority is ahead of every normal thread.
    private const int RealtimePriority = 5;

    private const int NormalPolicy = 0;
    private const int RoundRobinPolicy = 2;

    /// <summary>
    /// Raises this process's threads that carry sound to the server; logs what it did. To be called
    /// once the device has asked for sound, when SDL's audio thread surely has its name.
    /// </summary>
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

            if (CarriesSound(name) && long.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out long id))
                log.Info($"Audio: {name} {RaiseThread(id)}");
        }
    }

    [SupportedOSPlatform("linux")]
    private static string RaiseThread(long id)
    {
        const int priority = (int)SDL_ThreadPriority.SDL_THREAD_PRIORITY_TIME_CRITICAL;
        if (LinuxScheduler.TrySetRoundRobin(id, RealtimePriority) || SDL3.SDL_SetLinuxThreadPriorityAndPolicy(id, priority, RoundRobinPolicy))
            return "runs real-time";

        string refused = SDL3.SDL_GetError() ?? "";
        return SDL3.SDL_SetLinuxThreadPriorityAndPolicy(id, priority, NormalPolicy)
            ? $"runs at the highest normal priority, real-time was refused: {refused}"
            : $"keeps its priority: {SDL3.SDL_GetError()}";
    }

    private static bool CarriesSound(string threadName) =>
        ThreadNames.Contains(threadName) || threadName.StartsWith(PlaybackThreadPrefix, StringComparison.Ordinal);
}
