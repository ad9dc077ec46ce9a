using System.Runtime.InteropServices;
using SDL;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, kill, Ctrl+C, a closed terminal) end the app as closing its
/// window does: the signal only asks the lifetime to quit, so the frame under way (and any save in
/// it) finishes, then the loop ends and the quit steps and the stores' closing run as usual.
/// </summary>
/// <remarks>
/// A SIGHUP or SIGINT that the app was started with set to be ignored (nohup, a background job of
/// a script) stays ignored, as the runtime leaves it: whoever started the app asked for that.
/// </remarks>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly AppLifetime lifetime;
    private readonly ILog log;
    private readonly List<PosixSignalRegistration> registrations = [];

    private QuitSignals(AppLifetime lifetime, ILog log)
    {
        this.lifetime = lifetime;
        this.log = log;
    }

    /// <summary>Turns the quit signals into quit requests of the lifetime until disposed.</summary>
    public static QuitSignals Listen(AppLifetime lifetime, ILog log)
    {
        // SDL would otherwise install its own SIGINT and SIGTERM handlers when a subsystem starts; they
        // post a quit event that only a window's event loop reads, and they leave SIGHUP out.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_NO_SIGNAL_HANDLERS, "1");

        var signals = new QuitSignals(lifetime, log);
        foreach (var signal in Signals)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system raises every one of them; those it raises are still heard.
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }

    // On a thread-pool thread: the main thread sees the request at its next frame.
    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        if (lifetime.QuitRequested) return;
        log.Info($"{Name(context.Signal)} received: quitting");
        lifetime.Quit();
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };
}
