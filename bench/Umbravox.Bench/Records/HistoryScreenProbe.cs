using System.Diagnostics;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.Tests;

namespace Umbravox.Bench.Records;

/// <summary>
/// Opens the word-history screen over 100,000 records, drawing every frame at 540x960, and reports
/// the longest frame while the list fills and until it holds every record, and the bytes a scrolling frame allocates.
/// </summary>
public static class HistoryScreenProbe
{
    public static void Run(int records = 100_000)
    {
        // As the app does at its start.
        StartupWarmup.Begin();
        var folder = Directory.CreateTempSubdirectory("umbravox-history-probe-").FullName;
        WriteHistory(folder, records);

        // A start as the app makes it: the history is read from its file.
        using var files = new Platform.Storage.SqliteSaveFileStore(folder, new MemoryLog(false));
        var services = TestServices.Create(settings: SettingsSchema.BuiltIn(), log: new MemoryLog(false), saveFiles: files, device: new Platform.Device.DesktopDeviceInfo(false, 960), clock: new SystemClock());
        using var surface = new FrameSurface(services.Fonts);
        var scene = new Scene(services) { Present = s => surface.Render(s, 1) };
        MainScene.Register(scene);
        scene.Load(MainScene.Name);
        scene.Step(1f / 60);
        var history = WordHistory.get;

        var clock = new Stopwatch();
        double Frame()
        {
            clock.Restart();
            scene.Step(1f / 60);
            return clock.Elapsed.TotalMilliseconds;
        }

        // Two seconds on the main screen first, as a user spends before reaching for the history.
        for (int i = 0; i < 120; i++) Frame();
        Panels.Instance.OnButtonOpenWordHistory();
        var present = scene.Present;
        scene.Present = null;
        double firstUpdate = Frame();
        scene.Present = present;
        clock.Restart();
        surface.Render(scene, 1);
        double firstRender = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        surface.Render(scene, 1);
        double secondRender = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"first opening frame: update and layout {firstUpdate:0.0} ms, render {firstRender:0.0} ms, render again {secondRender:0.0} ms");
        double first = firstUpdate + firstRender;
        double filling = 0;
        for (int i = 0; i < 600; i++)
        {
            filling = Math.Max(filling, Frame());
        }

        // Every frame drawn, as the user sees them, until every record is listed (at once, unless the read is still under way).
        double reload = 0;
        for (int i = 0; i < 36_000 && history.myScroller!.RowCount < records; i++) reload = Math.Max(reload, Frame());

        // One whole back-and-forth first: every row of the range has been shown once.
        for (int i = 0; i < 200; i++)
        {
            Scroll(scene, i);
            Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen2 = GC.CollectionCount(2), gen0 = GC.CollectionCount(0);
        var times = new double[600];
        for (int i = 0; i < 600; i++)
        {
            Scroll(scene, i);
            times[i] = Frame();
        }

        double scrolling = times.Max();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;

        // Opening it a second time, as a user comes back to it: no first-use costs left.
        Panels.Instance.OnButtonReturnToMainScreen();
        for (int i = 0; i < 30; i++) Frame();
        Panels.Instance.OnButtonOpenWordHistory();
        double reopening = 0;
        for (int i = 0; i < 120; i++) reopening = Math.Max(reopening, Frame());
        Console.WriteLine($"opening again: longest of its first 120 frames {reopening:0.00} ms");
        Array.Sort(times);
        Console.WriteLine($"first frame {first:0.0} ms ({firstUpdate:0.0} ms of it update and layout); scrolling median {times[300]:0.00} ms, p99 {times[594]:0.00} ms, gen0 {GC.CollectionCount(0) - gen0}, gen2 {GC.CollectionCount(2) - gen2}");

        Directory.Delete(folder, recursive: true);
        Console.WriteLine($"history screen with {records} records: longest frame while filling {filling:0.00} ms, longest frame until every record is listed {reload:0.00} ms, " +
            $"longest scrolling frame {scrolling:0.00} ms, {bytes:0.0} bytes allocated per scrolling frame");
    }

    private static void WriteHistory(string folder, int records)
    {
        using var files = new Platform.Storage.SqliteSaveFileStore(folder, new MemoryLog(false));
        var scene = new Scene(TestServices.Create(settings: SettingsSchema.BuiltIn(), log: new MemoryLog(false), saveFiles: files, clock: new SystemClock()));
        MainScene.Register(scene);
        scene.Load(MainScene.Name);
        scene.Step(1f / 60);
        var history = WordHistory.get;
        for (int i = 0; i < records; i++) history.AddWord("WORD" + i, new DateTime(2026, 1, 1).AddSeconds(i), i % 100 / 100f);
        history.SaveWords();
        scene.NotifyQuit();
        scene.Root.Destroy();
        scene.Step(1f / 60);
    }

    private static void Scroll(Scene scene, int i)
    {
        scene.Input.Enqueue(InputEvent.Scroll(270, 500, i % 200 < 100 ? -3 : 3));
    }
}
