using System.Reflection;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.SpiritBox;
using Umbravox.Tests.Storage;

namespace Umbravox.Tests.Hosting;

/// <summary>
/// A resting loop sleeps as long as the scene says nothing changes by itself: every screen must
/// foresee its own changes, or it would show them late.
/// </summary>
[Collection("App")]
public class ForeseenChangesTests
{
    private const double Epsilon = 1e-4;

    [Fact]
    public void NoScreenChangesItsPictureSoonerThanItForesaw()
    {
        using var data = new TempFolder();
        using var app = new TestApp(dataFolder: data.Path);
        using var kept = new FrameSurface(app.Services.Fonts, bands: 1);
        app.Scene.Present = scene => kept.Render(scene, 0.5f);
        var watch = new Watch(app, kept);

        // The main screen: readings, ghost events, the word display, the geiger.
        watch.Run(15);

        // A recording's clock, its start panel's caret, a marker's bubble that goes by itself.
        watch.Press(Key.R);
        watch.Run(2);
        watch.Press(Key.Return);
        watch.Run(3);
        watch.Press(Key.D2);
        watch.Run(8);

        // Every other screen at rest, its text field focused (the caret blinks), a pointer left on a
        // control so its hint comes up. No more events: a frame that may fire one foresees nothing,
        // which would leave the others unchecked.
        GhostController.Instance.eventTreshold = 2;
        var nav = Navigator.Instance;
        foreach (var open in Screens(nav))
        {
            watch.Do(open);
            if (Open<TextField>(app.Root) is { } field) watch.Do(() => app.Tap(field));
            watch.PointAt(Open<Button>(app.Root, b => b is { Hint.Length: > 0, Interactable: true }));
            watch.Run(10);
            watch.Do(() => nav.Open(nav.Main));
            watch.Run(2);
        }

        watch.Press(Key.R);
        watch.Run(2);
        Assert.True(watch.Changes > 200, $"{watch.Changes} changed frames");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AtRestTheSystemsKeepTheirCadence(int screen)
    {
        // The walk steps once more than 0.25 s have passed: at the rest rate alone, every 4 frames of
        // 1/15 s, 75 steps in 20 s; woken just after each, 79 or 80; the detector's 0.2 s, 100 readings.
        using var app = new TestApp();
        using var kept = new FrameSurface(app.Services.Fonts, bands: 1);
        app.Scene.Present = scene => kept.Render(scene, 0.5f);

        // Read on a worker: until it is, each frame looks whether it is, and foresees nothing.
        app.StepUntil(() => app.Root.Find<Umbravox.Records.WordHistory>()!.IsLoaded, "the history read");
        Screens(Navigator.Instance)[screen]();
        app.Wait(2);

        // No events: a frame that may fire one (a chance in every frame) foresees nothing.
        int steps = 0, readings = 0, frames = 0;
        GhostController.Instance.eventTreshold = 2;
        GhostController.Instance.StrengthStepped += _ => steps++;
        app.Root.Find<Umbravox.Instruments.Detector>()!.ReadingTaken += _ => readings++;
        var pacer = new FramePacer();
        double dt = TestApp.Frame, time = 0;
        while (time < 20)
        {
            app.Step(1, (float)dt);
            time += dt;
            frames++;
            dt = pacer.Interval(60, shown: true, kept.Changed, dt, app.Scene.StillFor);
        }

        Assert.InRange(steps, 78, 81);
        Assert.InRange(readings, 99, 101);
        Assert.True(frames < 20 * 30, $"{frames} frames in 20 s");
    }

    [Fact]
    public void EveryComponentWithAStepOfItsOwnSaysWhenItNextChanges()
    {
        var types = new[] { typeof(Component).Assembly, typeof(GhostController).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)) && Declares(t, "Update") && !Declares(t, "get_StillFor"))
            .Select(t => t.FullName);
        Assert.Empty(types);
    }

    private static Action[] Screens(Navigator nav) =>
        [() => nav.Open(nav.Settings), nav.OpenHowItWorks, nav.OpenWordEditor, () => nav.Open(nav.Help), () => nav.Open(nav.WordHistory), () => nav.Open(nav.SessionsScreen)];

    private static SceneObject? Open<T>(SceneObject obj, Func<T, bool>? which = null)
        where T : Component
    {
        if (!obj.IsOpen) return null;
        if (obj.Get<T>() is { } found && (which == null || which(found))) return obj;
        foreach (var child in obj.Children)
        {
            if (Open(child, which) is { } inside) return inside;
        }

        return null;
    }

    private static bool Declares(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null;

    /// <summary>
    /// A glow drawn from its mask, made once it has looked the same for a while, comes out a few
    /// levels off the one blurred as it was drawn: a change of no one's seeing, whenever it comes.
    /// </summary>
    private const int GlowTolerance = 8;

    /// <summary>Steps the app at 60 fps and fails at a changed frame that came before what any frame since the last input foresaw.</summary>
    private sealed class Watch(TestApp app, FrameSurface kept)
    {
        private double horizon;
        private byte[] picture = [], last = [];

        public int Changes { get; private set; }

        public void Run(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++) Step();
        }

        public void Press(Key key)
        {
            app.Scene.Input.Enqueue(InputEvent.KeyPress(key));
            app.Scene.Input.Enqueue(InputEvent.KeyRelease(key));
            Step(input: true);
        }

        public void Do(Action action)
        {
            action();
            Step(input: true);
        }

        public void PointAt(SceneObject? target)
        {
            Assert.NotNull(target);
            var r = target.WorldRect;
            app.Scene.Input.Enqueue(InputEvent.Move(r.X + r.Width / 2, r.Y + r.Height / 2));
            Step(input: true);
        }

        /// <summary>Keeps the frame's pixels; returns the most any byte differs from the last frame kept, when asked.</summary>
        private int TakePicture(bool compare)
        {
            (last, picture) = (picture, last);
            if (picture.Length != kept.RowBytes * kept.PixelHeight) picture = new byte[kept.RowBytes * kept.PixelHeight];
            System.Runtime.InteropServices.Marshal.Copy(kept.Pixels, picture, 0, picture.Length);
            if (!compare) return 0;
            if (last.Length != picture.Length) return 255;
            int most = 0;
            for (int i = 0; i < picture.Length; i++) most = Math.Max(most, Math.Abs(picture[i] - last[i]));
            return most;
        }

        private void Step(bool input = false)
        {
            app.Step();
            double now = app.Scene.Time.Time;
            if (kept.Changed)
            {
                Changes++;
                bool foreseen = input || now >= horizon - Epsilon;
                int changedBy = TakePicture(compare: !foreseen);
                Assert.True(foreseen || changedBy <= GlowTolerance, $"the picture changed by {changedBy} at {now:F4} s, foreseen still until {horizon:F4} s: " + string.Join(" ", kept.ChangedRects.ToArray()));
            }

            double still = app.Scene.StillFor();
            horizon = input ? now + still : Math.Max(horizon, now + still);
        }
    }
}
