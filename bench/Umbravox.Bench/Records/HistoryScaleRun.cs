/*
 * Measures one app run in a fixed order: start, a frame loop of at least ten seconds of app time,
 * then, only when the screen opens at 0, filling, dragging, saving and deleting. The local Frame
 * function carries it all: it steps the scene, returns the step's time and sleeps until the wall
 * clock catches up. Later stages work on the state left by earlier ones, so their order affects
 * the figures. Results leave through Print, whose lines HistoryScaleProbe parses.
 */
using System.Diagnostics;
using System.Globalization;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Records;
using Umbravox.Shell;
using Umbravox.Tests;

namespace Umbravox.Bench.Records;

/// <summary>
/// One process of <see cref="HistoryScaleProbe"/>: starts the app's scene on a data folder whose
/// history holds N records (real services' storage, every frame drawn at 540x960, fixed 1/60 s frames),
/// opens the history screen at the given app time and prints its figures as "figure NAME: VALUE" lines.
/// Frames are paced to the wall clock and every wait is in app time, frame by frame, as the user lives it.
/// </summary>
public static class HistoryScaleRun
{
    public const string Command = "history-scale-run";
    private const float FrameSeconds = 1f / 60;

    public static int Run(string[] args)
    {
        // Started before any set-up, so the time to the first shown row includes warm-up, opening
        // the store and loading the scene.
        var clock = Stopwatch.StartNew();
        string folder = args[1];
        int records = int.Parse(args[2], CultureInfo.InvariantCulture);
        double openAt = double.Parse(args[3], CultureInfo.InvariantCulture);

        StartupWarmup.Begin();
        using var files = new Platform.Storage.SqliteSaveFileStore(folder, new MemoryLog(false));
        var services = TestServices.Create(settings: SettingsSchema.BuiltIn(), log: new MemoryLog(false), saveFiles: files, device: new Platform.Device.DesktopDeviceInfo(false, 960), clock: new SystemClock());
        using var surface = new FrameSurface(services.Fonts);
        // Present is called from within Step, so a frame's time includes drawing it.
        var scene = new Scene(services) { Present = s => surface.Render(s, 1) };
        MainScene.Register(scene);
        scene.Load(MainScene.Name);

        // Frames come at 60 a second of wall time, as on a display, so app time is the user's time.
        var frame = new Stopwatch();
        var paced = Stopwatch.StartNew();
        long stepped = 0;
        // The time is taken before the sleep, so pacing does not count. The wait is against the
        // total of frames stepped, not the last one: after a 50 ms frame the next ones run without
        // sleep until the schedule is met again.
        double Frame()
        {
            frame.Restart();
            scene.Step(FrameSeconds);
            double ms = frame.Elapsed.TotalMilliseconds;
            stepped++;
            while (paced.Elapsed.TotalSeconds < stepped * FrameSeconds) Thread.Sleep(1);
            return ms;
        }

        Frame();
        var history = WordHistory.get;
        var list = history.myScroller!;
        int frames = 1;
        double longestBeforeOpening = 0, longestAfterOpening = 0;
        bool opened = false;
        int openedFrames = 0;
        double shownAt = -1;
        int fullAt = -1;
        bool taken = false;
        // Opening at 0 runs for at least 600 frames and on until the first row is shown; a later
        // opening leaves at 600 through the break below.
        while (frames < 600 || shownAt < 0)
        {
            // An opening time of 0 is met on the first pass, one of 1 s after 60 frames. Opening
            // before the step makes that frame count as after opening.
            if (!opened && frames * FrameSeconds >= openAt)
            {
                Panels.Instance.OnButtonOpenWordHistory();
                opened = true;
                openedFrames = frames;
            }
            double ms = Frame();
            frames++;
            if (!taken && history.IsLoaded)
            {
                taken = true;
                Print($"frame: the one that takes the records, opened at {openAt.ToString(CultureInfo.InvariantCulture)} s, ms", ms);
                Print($"records taken at, opened at {openAt.ToString(CultureInfo.InvariantCulture)} s, s of app time", frames * FrameSeconds);
            }
            if (opened) longestAfterOpening = Math.Max(longestAfterOpening, ms);
            else longestBeforeOpening = Math.Max(longestBeforeOpening, ms);
            // A row counts as shown once its cell has a record bound to it; the view existing is
            // not enough.
            if (shownAt < 0 && opened && list.RowView(0)?.Get<WordCellView>()?.Record != null) shownAt = clock.Elapsed.TotalMilliseconds;
            if (fullAt < 0 && opened && history.IsLoaded && history.Displayed.Count >= records) fullAt = frames;
            if (openAt > 0 && frames >= 600) break;
            if (frames > 60 * 600) throw new InvalidOperationException("the history screen showed no row within 10 minutes of app time");
        }

        if (openAt > 0)
        {
            Print("frame: longest in the first 1 s, history not open, ms", longestBeforeOpening);
            Print("frame: longest from opening at 1 s to 10 s, ms", longestAfterOpening);
            return 0;
        }

        Print("start to the history screen showing the newest rows, ms", shownAt);

        // The whole list is in reach once every record is listed; a list filled one record a frame is extrapolated from its rate.
        int listed = history.Displayed.Count, watched = frames;
        // Gives the list up to 600 more frames to fill, and counts what was added so that a rate
        // can be worked out.
        while (fullAt < 0 && frames - watched < 600)
        {
            Frame();
            frames++;
            if (history.Displayed.Count >= records) fullAt = frames;
        }
        // With 1,000,000 records and 600 added over the 600 watched frames, the rate is 1 a frame
        // and the result about 16,667 s. The floor of 1 a frame avoids dividing by zero when
        // nothing was added.
        double fullAfter = fullAt >= 0
            ? (fullAt - openedFrames) * FrameSeconds
            : records / Math.Max(1.0, (history.Displayed.Count - listed) / 600.0) * FrameSeconds;
        Print("whole list scrollable after opening, s of app time", fullAfter);

        // Down the whole list by its thumb, newest to oldest, over 2 s; then back to the top.
        if (list.Thumb is { } thumb)
        {
            // The press starts 2 below the top of this rectangle and the moves end 2 above its
            // bottom, so the pointer stays inside it at both ends.
            var bar = thumb.Owner.WorldRect;
            float x = bar.X + bar.Width / 2;
            scene.Input.Enqueue(InputEvent.Down(x, bar.Y + 2));
            double longestDrag = Frame();
            for (int i = 1; i <= 120; i++)
            {
                scene.Input.Enqueue(InputEvent.Move(x, bar.Y + 2 + (bar.Height - 4) * i / 120f));
                longestDrag = Math.Max(longestDrag, Frame());
            }
            scene.Input.Enqueue(InputEvent.Up(x, bar.Bottom - 2));
            longestDrag = Math.Max(longestDrag, Frame());
            bool oldestShown = list.RowView(list.RowCount - 1) != null;
            Print("thumb dragged newest to oldest: longest frame, ms", longestDrag);
            Print("thumb dragged newest to oldest: oldest row shown (1 yes)", oldestShown ? 1 : 0);
            list.Scroll.ScrollToStart();
        }

        // An odd count has a true middle: after sorting, index 50 is the median. The frame before
        // each save is stepped outside the timed stretch.
        var saves = new double[101];
        for (int i = 0; i < saves.Length; i++)
        {
            Frame();
            frame.Restart();
            history.AddWord("ECHO", DateTime.Now, 0.5f);
            history.SaveWords();
            saves[i] = frame.Elapsed.TotalMilliseconds;
        }
        Array.Sort(saves);
        Print("save after one event, ms", saves[saves.Length / 2]);

        for (int i = 0; i < 30; i++) Frame();
        // The peak never falls during a process's life, so it is read before the deletion and
        // again after it; only the difference can come from the deletion.
        long peakBefore;
        using (var self = Process.GetCurrentProcess()) peakBefore = self.PeakWorkingSet64;
        Print("peak working set before the deletion, MB", peakBefore / 1048576.0);

        // Counts allocations on all threads, so the figure includes the frames drawn while the
        // deletion is being written.
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        var delete = Stopwatch.StartNew();
        history.DeleteRecord(0);
        double call = delete.Elapsed.TotalMilliseconds;
        double longest = call;
        // The call can return before the file is written, so frames go on until the writing flag
        // clears. The flag is checked once a frame, which makes the written time exact only to
        // about one frame.
        while (IsWriting())
        {
            longest = Math.Max(longest, Frame());
            if (delete.Elapsed > TimeSpan.FromMinutes(5)) throw new InvalidOperationException("the deletion was not written within 5 minutes");
        }
        double written = delete.Elapsed.TotalMilliseconds;
        Print("delete the oldest: the call, ms", call);
        Print("delete the oldest: until written, ms", written);
        Print("delete the oldest: longest frame, ms", longest);
        Print("delete the oldest: MB allocated", (GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1048576.0);
        using (var self = Process.GetCurrentProcess()) Print("peak working set, MB", self.PeakWorkingSet64 / 1048576.0);

        // The quit is signalled while the store is still open; the surface and then the store are
        // disposed when the method returns.
        scene.NotifyQuit();
        return 0;
    }

    private static bool IsWriting() => SaveSystem.get.IsWritingHistory;

    /// <summary>
    /// The invariant culture keeps the decimal point that the parent process parses with.
    /// </summary>
    private static void Print(string name, double value) => Console.WriteLine($"figure {name}: {value.ToString("0.####", CultureInfo.InvariantCulture)}");
}
