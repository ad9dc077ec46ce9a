/*
 * Writes a synthetic session to a temporary folder and times the review screen on it twice, the
 * second time with zooming, dragging and seeking. Write makes the database and both tracks, Open
 * steps a scene and gathers frame times by gesture, and Report sorts and prints them. While the
 * gestures run, a DeviceThread pulls blocks from the mixer on its own thread. Its counters are
 * plain properties, so they are read only after Stop has joined that thread.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Review;
using Umbravox.Sessions;
using Umbravox.Shell;
using Umbravox.Tests;

namespace Umbravox.Bench.Review;

/// <summary>
/// An eight-hour session's review: writes the session (two 8-hour tracks, the walk every 0.25 s, the
/// detector every 0.25 s, 1,500 words and 200 markers), opens its review once to make the overview
/// and again from the cache, drawing every frame at 540x960, and reports the time to the first drawn
/// overview, the frames of zooming, panning and seeking, and whether playback kept up while the
/// timeline was dragged (the mixer rendered on a thread of its own at the device's pace).
/// </summary>
public static class ReviewProbe
{
    public const string Command = "review-probe";

    private const double Hours = 8;

    public static int Run(string[] args)
    {
        // The interactive part shows seconds 3600 to 5400, so a length given here should be at
        // least 1.5 hours.
        double hours = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : Hours;
        StartupWarmup.Begin();
        var data = Directory.CreateTempSubdirectory("umbravox-review-probe-").FullName;
        try
        {
            var sessions = Path.Combine(data, "sessions");
            var sw = Stopwatch.StartNew();
            Write(Path.Combine(sessions, "20261031-200000"), hours);
            Console.WriteLine($"wrote an {hours:0.#}-hour session in {sw.Elapsed.TotalSeconds:0.0} s");
            Open(sessions, "first open (overview made)");
            Open(sessions, "second open (overview cached)", interact: true);
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Builds its own services and scene for each call. It expects a session in the folder, since
    /// it opens the first entry of the list.
    /// </summary>
    private static void Open(string sessions, string what, bool interact = false)
    {
        var services = TestServices.Create(settings: SettingsSchema.BuiltIn(), log: new MemoryLog(false), device: new Platform.Device.DesktopDeviceInfo(false, 960), clock: new SystemClock(), sessionsFolder: sessions);
        using var surface = new FrameSurface(services.Fonts);
        var scene = new Scene(services) { Present = s => surface.Render(s, 1) };
        MainScene.Register(scene);
        scene.Load(MainScene.Name);
        // Half a second of frames passes before anything is timed, which keeps start-up costs out
        // of the opening figures.
        for (int i = 0; i < 30; i++) scene.Step(1f / 60);
        var list = scene.Root.Find<SessionsScreen>()!;
        var review = scene.Root.Find<SessionReview>()!;
        Navigator.Instance.Open(Navigator.Instance.SessionsScreen);
        scene.Step(1f / 60);

        var clock = Stopwatch.StartNew();
        list.OpenReview(list.Entries[0]);
        scene.Step(1f / 60);
        double opened = clock.Elapsed.TotalMilliseconds;
        while (review.Overview == null) scene.Step(1f / 60);
        // The loop ends as soon as the overview exists, which may be after that step has drawn;
        // one more step makes sure the time covers a frame drawn with it.
        scene.Step(1f / 60);
        Console.WriteLine($"{what}: review shown {opened:0} ms, overview drawn {clock.Elapsed.TotalMilliseconds:0} ms after the row was pressed");
        if (!interact) return;

        var r = review.Timeline!.Owner.WorldRect;
        var at = new Vector2(r.X + r.Width * 0.6f, r.Y + r.Height / 2);
        var frames = new List<double>();
        // Queues the events first and times only the step, which handles them and draws.
        double Frame(params InputEvent[] events)
        {
            foreach (var e in events) scene.Input.Enqueue(e);
            var f = Stopwatch.StartNew();
            scene.Step(1f / 60);
            return f.Elapsed.TotalMilliseconds;
        }

        // Warm: every path once.
        for (int i = 0; i < 30; i++) Frame(InputEvent.Scroll(at.X, at.Y, 1));
        for (int i = 0; i < 30; i++) Frame(InputEvent.Scroll(at.X, at.Y, -1));

        // Each round scrolls 70 steps one way and 70 back, so the rounds cover the same zoom
        // levels; three rounds give 420 frames.
        var zoom = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 70; i++) zoom.Add(Frame(InputEvent.Scroll(at.X, at.Y, 1)));
            for (int i = 0; i < 70; i++) zoom.Add(Frame(InputEvent.Scroll(at.X, at.Y, -1)));
        }

        // Half an hour shown, then dragged across while the sound plays.
        review.Range!.Show(3600, 5400);
        Frame();
        review.SeekTo(4000);
        // Runs before playback starts, so there is a consumer for the sound from its first block.
        // The using also stops the thread if a gesture throws.
        using var device = new DeviceThread(services.Audio.Mixer);
        review.TogglePlay();
        var pan = new List<double>();
        Frame(InputEvent.Move(at.X, at.Y), InputEvent.Down(at.X, at.Y));
        // The pointer swings 150 to either side of the press point. One swing takes about 188
        // frames, so the 600 frames hold a little over three.
        for (int i = 0; i < 600; i++)
        {
            float x = at.X + 150 * MathF.Sin(i / 30f);
            pan.Add(Frame(InputEvent.Move(x, at.Y)));
            // Lies outside the timed step and lets real time pass, so that playback advances
            // during the drag.
            Thread.Sleep(10);
        }

        Frame(InputEvent.Up(at.X, at.Y));
        var seek = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            // Cycles through ten places at 5%, 15% and so on to 95% of the width: i = 3 gives 35%.
            // Press and release go into the same frame, as a click.
            float x = r.X + r.Width * (i % 10 / 10f + 0.05f);
            seek.Add(Frame(InputEvent.Down(x, at.Y), InputEvent.Up(x, at.Y)));
        }

        // These frame times are not kept. The stretch counts through the device's figures, which
        // then also cover mixing at half and double speed with the pitch kept.
        foreach (var speed in new[] { 0.5, 2.0 })
        {
            review.Player.Speed = speed;
            review.Player.KeepPitch = true;
            for (int i = 0; i < 120; i++)
            {
                float x = at.X + 150 * MathF.Sin(i / 20f);
                Frame(InputEvent.Move(x, at.Y));
                Thread.Sleep(10);
            }
        }

        review.TogglePlay();
        // Must come before the playback line below: the join ends all writing to the counters and
        // makes their last values visible here.
        device.Stop();
        Report("zoom frames (wheel at the pointer)", zoom);
        Report("pan frames (drag while playing)", pan);
        Report("seek frames (click)", seek);
        Console.WriteLine($"playback: {device.Blocks} blocks of {DeviceThread.Block} samples; slowest mix {device.SlowestMs:0.00} ms of a {DeviceThread.Block * 1000.0 / AudioMixer.SampleRate:0.0} ms budget; blocks with a hole of silence: {device.Holes}");
    }

    /// <summary>
    /// Needs at least one value and leaves the caller's list sorted. For 600 frames the median is
    /// at index 300, the 99th percentile at 594 and the maximum at 599.
    /// </summary>
    private static void Report(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"{what}: {ms.Count} frames, median {ms[ms.Count / 2]:0.00} ms, 99th {ms[(int)(ms.Count * 0.99)]:0.00} ms, max {ms[^1]:0.00} ms, over 16 ms: {ms.Count(m => m > 16)}");
    }

    /// <summary>The sound device's thread: takes a block every 21 ms, timing each mix and counting blocks with a run of silence in them.</summary>
    private sealed class DeviceThread : IDisposable
    {
        public const int Block = 1024;

        private readonly AudioMixer mixer;
        private readonly Thread thread;
        /// <summary>
        /// Written by the thread that calls Stop and read by the loop; volatile makes the loop see
        /// the change.
        /// </summary>
        private volatile bool running = true;

        public DeviceThread(AudioMixer mixer)
        {
            this.mixer = mixer;
            // A background thread does not keep the process alive, and the top priority makes it
            // less likely that drawing work delays a block.
            thread = new Thread(Loop) { IsBackground = true, Priority = ThreadPriority.Highest };
            thread.Start();
        }

        public int Blocks { get; private set; }

        public int Holes { get; private set; }

        public double SlowestMs { get; private set; }

        /// <summary>
        /// May be called twice, as happens when Dispose follows it: the flag is already false and
        /// joining an ended thread returns at once.
        /// </summary>
        public void Stop()
        {
            running = false;
            thread.Join();
        }

        public void Dispose() => Stop();

        private void Loop()
        {
            var output = new float[Block];
            var pace = Stopwatch.StartNew();
            long due = 0;
            while (running)
            {
                var t = Stopwatch.StartNew();
                mixer.Render(output);
                SlowestMs = Math.Max(SlowestMs, t.Elapsed.TotalMilliseconds);
                Blocks++;

                // The track is noise throughout: 64 samples of silence in a row are a hole, not the sound.
                int zeros = 0;
                // The count starts anew with each block, so a silence split as 40 and 40 samples
                // over two blocks is not counted. The break limits a block to one hole, however
                // many it has.
                foreach (float s in output)
                {
                    zeros = s == 0 ? zeros + 1 : 0;
                    if (zeros == 64)
                    {
                        Holes++;
                        break;
                    }
                }

                // The due time is a running total in whole milliseconds, so a slow mix shortens or
                // drops the next sleep instead of shifting all later blocks.
                due += Block * 1000L / AudioMixer.SampleRate;
                long wait = due - pace.ElapsedMilliseconds;
                if (wait > 0) Thread.Sleep((int)wait);
            }
        }
    }

    private static void Write(string folder, double hours)
    {
        Directory.CreateDirectory(folder);
        double seconds = hours * 3600;
        // The fixed seed makes each run write the same values, so runs can be compared.
        var random = new Random(5);
        // Without pooling, closing the connection releases the file, so the review can open it and
        // the folder can be deleted.
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "session.db"), Pooling = false };
        using (var db = new SqliteConnection(builder.ToString()))
        {
            db.Open();
            Exec(db, SessionSchema.Create);
            // One transaction holds all the rows, because SQLite would otherwise commit each
            // insert by itself; eight hours make 230,400 sample rows. Commands are created after
            // it begins so that they belong to it.
            using var tx = db.BeginTransaction();
            Exec(db, $"INSERT INTO facts VALUES ('started', '2026-10-31T19:00:00.000Z'), ('duration_s', '{seconds.ToString(CultureInfo.InvariantCulture)}'), ('name', 'Eight hours'), ('control', '0'), ('mic', 'default')");
            using var sample = db.CreateCommand();
            sample.CommandText = "INSERT INTO samples VALUES ($t, $k, $v, NULL)";
            var t = sample.Parameters.Add("$t", SqliteType.Real);
            var k = sample.Parameters.Add("$k", SqliteType.Text);
            var v = sample.Parameters.Add("$v", SqliteType.Real);
            double strength = 0.3;
            for (double at = 0; at < seconds; at += 0.25)
            {
                // A random walk with steps of up to 0.06 either way, held within 0 to 1: from 0.98
                // a step of 0.05 gives 1. The detector follows at 0.8 of it.
                strength = Math.Clamp(strength + random.NextDouble() * 0.12 - 0.06, 0, 1);
                foreach (var (kind, value) in new[] { ("strength", strength), ("detector", strength * 0.8) })
                {
                    t.Value = at;
                    k.Value = kind;
                    v.Value = value;
                    sample.ExecuteNonQuery();
                }
            }

            // Over eight hours this puts a word every 19.2 s. The invariant culture matters
            // because a decimal comma would read as one more value in the SQL.
            for (int i = 0; i < 1500; i++) Exec(db, $"INSERT INTO events VALUES ({(seconds * i / 1500).ToString(CultureInfo.InvariantCulture)}, 'WORD{i}', 0.5, 'voice_1', 1)");
            for (int i = 0; i < 200; i++) Exec(db, $"INSERT INTO markers(t, tag, label) VALUES ({(seconds * i / 200 + 7).ToString(CultureInfo.InvariantCulture)}, 'heard', NULL)");
            tx.Commit();
        }

        // Ten seconds of noise and tones, over and over: any stretch has sound in it.
        var block = new short[10 * AudioMixer.SampleRate];
        // The noise stays within 3000 and the tone, present in every third run of 48,000 samples,
        // within 12000, so the sum fits a short. The noise also makes 64 zeros in a row very
        // unlikely, which the hole count relies on.
        for (int i = 0; i < block.Length; i++) block[i] = (short)(random.Next(-3000, 3000) + (i / 48000 % 3 == 0 ? 12000 * Math.Sin(i * 0.06) : 0));
        foreach (var name in new[] { "mic.wav", "app.wav" })
        {
            long samples = (long)(seconds * AudioMixer.SampleRate);
            using var file = File.Create(Path.Combine(folder, name));
            // Encoding no samples gives a header to patch, so the long track never has to be held
            // in memory. The two size fields have 32 bits, and a larger size is capped rather than
            // wrapped.
            var header = WavEncoder.Encode([], AudioMixer.SampleRate);
            long data = samples * 2;
            BitConverter.TryWriteBytes(header.AsSpan(4), (uint)Math.Min(uint.MaxValue, data + 36));
            BitConverter.TryWriteBytes(header.AsSpan(40), (uint)Math.Min(uint.MaxValue, data));
            file.Write(header);
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(block.AsSpan());
            // Repeats the block and cuts the last write to what is left, at two bytes a sample: 25
            // s of sound is two whole blocks and half of a third.
            for (long at = 0; at < samples; at += block.Length) file.Write(bytes[..(int)(Math.Min(block.Length, samples - at) * 2)]);
        }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }
}
