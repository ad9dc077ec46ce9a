/*
 * Replays the app's start in one method and prints the wall-clock and JIT time of each stage. The
 * log, preferences and save files live in a fresh temporary folder, deleted at the end. The steps
 * share one stopwatch and one JIT baseline, both reset by the local function Stage, so each
 * printed line covers just the work since the previous one. Order therefore matters: moving a
 * statement across a Stage call moves its cost to another line.
 */
using System.Diagnostics;
using System.Runtime;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Device;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Settings;
using Umbravox.Platform.Storage;
using Umbravox.Tests;

namespace Umbravox.Bench.Startup;

/// <summary>
/// Where start-up goes: the app's start, stage by stage as its entry point takes them (headless),
/// timed in a fresh process with the JIT time of each stage; run it as the first thing in its process.
/// </summary>
public static class StartupProbe
{
    public static void Run(int records)
    {
        var clock = Stopwatch.StartNew();
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var folder = Directory.CreateTempSubdirectory("umbravox-startup-probe-").FullName;
        // Runs before the clock restarts, so writing the history is in no stage's time, though its
        // JIT work does show in the totals printed next. With zero or less the folder starts
        // without history.
        if (records > 0) AppRun.HistoryPrefill.Write(folder, records);
        Console.WriteLine($"runtime start to Main: {sinceStart.TotalMilliseconds:0} ms; JIT so far {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms ({JitInfo.GetCompiledMethodCount()} methods)");
        clock.Restart();
        TimeSpan jit = JitInfo.GetCompilationTime();
        // The JIT total is read before printing and the clock restarted after it: the time spent
        // printing is left out, but methods compiled for the printing count towards the next
        // stage's JIT figure.
        void Stage(string name)
        {
            var now = JitInfo.GetCompilationTime();
            Console.WriteLine($"  {name}: {clock.Elapsed.TotalMilliseconds:0.0} ms, JIT {(now - jit).TotalMilliseconds:0.0} ms");
            jit = now;
            clock.Restart();
        }

        // Has no Stage call of its own, so time spent here falls under "log and settings".
        FontLibrary.Bundled.Preload();
        using var log = new FileLog(folder, Umbravox.Program.Identity.LogFileName, development: false, TextWriter.Null);
        var settings = AppSettings.Load(AppSettings.DefaultPath, SettingsSchema.All, log);
        Stage("log and settings");
        using var audio = AudioSystem.Create(log, headless: true);
        Stage("audio system (SDL audio, null output)");
        var random = new SeededRandom(1);
        using var preferences = new SqlitePreferences(folder, log);
        using var saveFiles = new SqliteSaveFileStore(folder, log);
        Stage("preferences and save-file store (SQLite)");
        var sounds = AudioClipLibrary.LoadFolder(Path.Combine(AppContext.BaseDirectory, "resources", "sounds"), log);
        Stage("sounds");
        var services = TestServices.Create(
            log: log,
            random: random,
            device: new DesktopDeviceInfo(false, 960),
            sensors: new SimulatedSensors(random),
            audio: audio,
            sounds: sounds,
            settings: settings,
            preferences: preferences,
            saveFiles: saveFiles,
            clock: new SystemClock());
        var presenter = new OffscreenPresenter(services.Fonts);
        var scene = new Scene(services) { Present = s => presenter.Present(s) };
        Stage("services, surface, scene");
        MainScene.Register(scene);
        scene.Load(MainScene.Name);
        Stage("building the screens and early steps (save files opened)");
        var present = scene.Present;
        // With no callback set, the step runs without drawing; the presenter is then called
        // directly to time drawing apart.
        scene.Present = null;
        scene.Step(1f / 60);
        Stage("first frame without drawing (start-up steps, history read)");
        presenter.Present(scene);
        Stage("first draw (fonts, shaping, Skia)");
        // No step runs in between, so the gap between the two draws shows what first use costs.
        presenter.Present(scene);
        Stage("second draw");
        presenter.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
