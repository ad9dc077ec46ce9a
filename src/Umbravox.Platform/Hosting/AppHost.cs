using System.Diagnostics;
using SDL;
using Umbravox.Platform.Automation;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// Runs the frame loop: input, one scene step, present, screenshots, script steps, pacing; a
/// real window or headless, until a quit, the frame or time limit, or the end of the script.
/// </summary>
public sealed class AppHost
{
    /// <summary>Longest frame time components ever see, so a stall does not fire a burst of steps.</summary>
    public const float MaxFrameTime = 1f / 3;

    /// <summary>Exit code of a script step that failed.</summary>
    public const int ScriptFailedExitCode = 3;

    /// <summary>Exit code of a start with no display to open the window on.</summary>
    public const int NoDisplayExitCode = 1;

    /// <summary>
    /// Called after every frame's scene step (update, layout, render, present) with its duration in
    /// Stopwatch ticks; null unless a benchmark watches the frames.
    /// </summary>
    public static Action<Scene, long>? FrameStepped { get; set; }

    /// <summary>Run once the window's first frame is on the screen: the devices whose probing would otherwise delay it.</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>The name of the app's desktop entry (without .desktop), so the desktop shows the window as that app.</summary>
    public string? DesktopId { get; init; }

    /// <summary>The window's icon, set once the first frame shows; none when null.</summary>
    public AppIconArt? Icon { get; init; }

    private readonly AppOptions options;
    private readonly PlatformServices services;
    private readonly ScreenCapture capture;

    public AppHost(AppOptions options, PlatformServices services, ScreenCapture capture)
    {
        this.options = options;
        this.services = services;
        this.capture = capture;
    }

    /// <summary>Runs the app whose scenes setup registers and loads; returns the exit code.</summary>
    public int Run(Action<Scene> setup, string title)
    {
        var log = services.Log;
        IReadOnlyList<ScriptStep>? steps = null;
        if (options.Script != null)
        {
            try
            {
                steps = ScriptRunner.Parse(File.ReadAllText(options.Script));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"script {options.Script}: cannot read it: {e.Message}");
                return ScriptFailedExitCode;
            }
            catch (ScriptFailure e)
            {
                Console.Error.WriteLine(e.Message);
                return ScriptFailedExitCode;
            }
        }

        IPresenter? presenter = options.Headless ? null : SdlWindow.Open(title, services.ScreenWidth, services.ScreenHeight, services.Fonts, log, WindowGeometry.Read(services.Preferences, log), DesktopId);
        if (presenter == null && !options.Headless) return NoDisplay(log);
        bool headless = presenter == null;
        presenter ??= new OffscreenPresenter(services.Fonts, options.Size);
        if (options.Size is { } size) (services.ScreenWidth, services.ScreenHeight) = Layout.DesignSize.For(size.Width, size.Height);

        var scene = new Scene(services) { Present = s => presenter.Present(s) };
        int exitCode = 0;
        try
        {
            setup(scene);
            var script = steps == null ? null : new ScriptRunner(steps, scene, () => presenter.Surface).Run().GetEnumerator();
            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds;
            bool paced = !headless || options.Realtime;
            var pacer = new FramePacer();
            Func<double> stillFor = scene.StillFor;
            var frameLog = options.FrameLog == null ? null : new FrameTimeLog();
            var lifetime = services.Lifetime;
            while (!lifetime.QuitRequested)
            {
                presenter.PollEvents(scene);
                if (script != null && scene.Time.FrameCount > 0)
                {
                    try
                    {
                        if (!script.MoveNext()) lifetime.Quit();
                    }
                    catch (ScriptFailure e)
                    {
                        Console.Error.WriteLine(e.Message);
                        exitCode = ScriptFailedExitCode;
                        lifetime.Quit();
                    }

                    if (lifetime.QuitRequested) break;
                }

                double now = clock.Elapsed.TotalSeconds;
                float dt = paced ? (float)Math.Min(now - last, MaxFrameTime) : 1f / lifetime.TargetFrameRate;
                if (paced && scene.Time.FrameCount == 0) dt = 1f / lifetime.TargetFrameRate;
                last = now;
                long stepStart = Stopwatch.GetTimestamp();
                scene.Step(dt);
                long stepTicks = Stopwatch.GetTimestamp() - stepStart;
                FrameStepped?.Invoke(scene, stepTicks);
                frameLog?.Add(stepTicks);
                capture.AfterPresent(presenter.Surface, services.Clock.Now);
                if (scene.Time.FrameCount == 1) AfterFirstFrame(presenter);

                if (options.Frames is { } maxFrames && scene.Time.FrameCount >= maxFrames) lifetime.Quit();
                if (options.Seconds is { } maxSeconds && scene.Time.Time >= maxSeconds - RoutineScheduler.TimeEpsilon) lifetime.Quit();
                if (paced) Pace(presenter, clock, now, pacer.Interval(lifetime.TargetFrameRate, presenter.Shown, presenter.Surface.Changed, dt, stillFor));
            }

            scene.NotifyQuit();
            if (frameLog != null && !frameLog.TryWrite(options.FrameLog!, out string? problem))
                log.Error($"The frame log could not be written to {options.FrameLog}: {problem}");
        }
        finally
        {
            if (presenter is SdlWindow { Geometry: { } geometry }) geometry.Write(services.Preferences);
            presenter.Dispose();
        }

        return exitCode;
    }

    /// <summary>
    /// Ends a start that asked for a window where none can open: a run nobody sees would go on
    /// recording ghost words to the history without end.
    /// </summary>
    private static int NoDisplay(ILog log)
    {
        log.Error("No window could be opened; the app ends.");
        Console.Error.WriteLine("umbravox: no display to open a window on (is DISPLAY or WAYLAND_DISPLAY set?); --headless runs with no window");
        return NoDisplayExitCode;
    }

    private void AfterFirstFrame(IPresenter presenter)
    {
        if (presenter is not SdlWindow window) return;
        services.Log.Info("First frame presented in the window; opening the devices");
        if (Icon != null) window.SetIcon(Icon);
        FirstFramePresented?.Invoke();
    }

    /// <summary>
    /// Waits out the rest of the frame's interval, or until input comes. A plain wait, not a precise
    /// delay, which spins through its last stretch: a frame woken a fraction of a millisecond late
    /// costs nothing (the next frame's time includes it), a spin costs a core's share every frame.
    /// </summary>
    private static void Pace(IPresenter presenter, Stopwatch clock, double frameStart, double interval)
    {
        double remaining = frameStart + interval - clock.Elapsed.TotalSeconds;
        if (remaining > 0) presenter.Wait(remaining);
    }
}
