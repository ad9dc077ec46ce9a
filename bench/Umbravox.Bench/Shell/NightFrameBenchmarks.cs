using BenchmarkDotNet.Attributes;
using Umbravox.Bench.Instruments;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Bench.Shell;

/// <summary>
/// What the night look costs a frame: the app's main-screen frame, update and render, in the day
/// palette (every colour drawn as it is) and in the night palette dimmed to a half (every colour
/// mapped, pictures filtered).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NightFrameBenchmarks
{
    private const float Frame = 1f / 60;

    private Scene scene = null!;
    private OffscreenPresenter presenter = null!;

    [Params(false, true)]
    public bool Night { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = InstrumentFrameBenchmarks.MainScreenScene(out presenter);
        scene.Step(Frame);
        if (Night)
        {
            NightMode.Instance!.OnButtonNightMode();
            NightMode.Instance.SetBrightness(50);
        }

        for (int i = 0; i < 600; i++) scene.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => presenter.Dispose();

    [Benchmark]
    public void MainScreenFrame() => scene.Step(Frame);
}
