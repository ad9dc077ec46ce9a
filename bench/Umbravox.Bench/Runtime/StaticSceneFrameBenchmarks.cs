/*
 * Builds a fixed scene once and then measures a single step of it, drawn through the scene's
 * Present callback into an offscreen presenter. Setup has to run before Frame or Scene is used,
 * because it fills both fields, and Cleanup ends the presenter's life. FrameProbe drives the same
 * scene without BenchmarkDotNet: it sets Present to null to step without drawing, and puts the
 * callback back before Cleanup.
 */
using BenchmarkDotNet.Attributes;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Tests;

namespace Umbravox.Bench.Runtime;

/// <summary>One frame (update, layout, render into the 540x960 surface) of 200 objects, 60 of them labels whose text never changes.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StaticSceneFrameBenchmarks
{
    private Scene scene = null!;

    /// <summary>The scene being stepped, for probes that change what a frame does.</summary>
    internal Scene Scene => scene;
    private OffscreenPresenter presenter = null!;

    [GlobalSetup]
    public void Setup()
    {
        var services = TestServices.Create(log: new MemoryLog(false), clock: new SystemClock());
        presenter = new OffscreenPresenter(services.Fonts);
        scene = new Scene(services) { Present = s => presenter.Present(s) };
        scene.Register("Bench", Build);
        scene.Load("Bench");

        // Settle: shaping, blobs and pools are made in the first frames.
        for (int i = 0; i < 10; i++) scene.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => presenter.Dispose();

    [Benchmark]
    public void Frame() => scene.Step(1f / 60);

    private static void Build(Scene s)
    {
        int labels = 0;
        // The object count comes from these loops: 20 panels, each one group and nine items, make
        // 200.
        for (int panel = 0; panel < 20; panel++)
        {
            var group = new SceneObject($"Panel{panel}", s.Root);
            // The panels form a grid of four columns and five rows by integer arithmetic: panel 7
            // is in column 3, row 1, at x 10 + 390 = 400 and y 10 + 185 = 195.
            group.Rect.Place(10 + panel % 4 * 130, 10 + panel / 4 * 185, 120, 175);
            group.Add(new Image { Color = Color.FromHex("#13201C"), CornerRadius = 12, BorderColor = Color.FromHex("#1F3A30"), BorderWidth = 2 });
            for (int item = 0; item < 9; item++)
            {
                var obj = new SceneObject($"Item{item}", group);
                obj.Rect.Place(6, 6 + item * 18, 108, 16);
                // Items 0, 3 and 6 become labels, three in each of 20 panels, which just reaches
                // the cap of 60.
                if (item % 3 == 0 && labels < 60)
                {
                    obj.Add(new Label { Text = $"Reading {panel}.{item} ÇŞİ", FontSize = 13, Color = Color.FromHex("#39FF88") });
                    labels++;
                }
                else if (item == 1)
                {
                    obj.Add(new Image { Color = Color.FromHex("#39FF88") });
                    obj.Add(new Button());
                }
                else
                {
                    obj.Add(new Image { Color = Color.FromHex("#1E8A4E") });
                }
            }
        }
    }
}
