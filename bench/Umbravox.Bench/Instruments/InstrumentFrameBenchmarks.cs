using System.Numerics;
using BenchmarkDotNet.Attributes;
using Umbravox.Instruments;
using Umbravox.Platform.Audio;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.SpiritBox;
using Umbravox.Tests;
using SpectrumDisplay = Umbravox.Instruments.Audio;

namespace Umbravox.Bench.Instruments;

/// <summary>
/// Frames of the instruments: the detector's per-frame smoothing alone, the spectrum display's step
/// alone (once per frame, both channels playing), and a whole main-screen frame of the app with its
/// update and render into the 540x960 surface.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class InstrumentFrameBenchmarks
{
    private const float Frame = 1f / 60;

    private Scene detectorScene = null!;
    private Scene spectrumScene = null!;
    private Scene mainScene = null!;
    private OffscreenPresenter presenter = null!;

    [GlobalSetup]
    public void Setup()
    {
        detectorScene = DetectorScene();
        spectrumScene = SpectrumScene();
        mainScene = MainScreenScene(out presenter);

        // Settle: shaping, blobs and pools are made in the first frames; the static fades in within seconds.
        for (int i = 0; i < 600; i++)
        {
            detectorScene.Step(Frame);
            spectrumScene.Step(Frame);
            mainScene.Step(Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => presenter.Dispose();

    /// <summary>Five columns and the average line gliding; no reading step falls in the measured frames.</summary>
    [Benchmark]
    public void DetectorSmoothing() => detectorScene.Step(Frame);

    /// <summary>One display step per frame over the static and a voice clip, with the mixer advancing a frame.</summary>
    [Benchmark]
    public void SpectrumDisplayStep() => spectrumScene.Step(Frame);

    /// <summary>The whole app on its main screen: every component, routine and the render of the frame.</summary>
    [Benchmark]
    public void MainScreenFrame() => mainScene.Step(Frame);

    /// <summary>The app's scene as the host builds it, headless, drawn by an offscreen presenter.</summary>
    public static Scene MainScreenScene(out OffscreenPresenter presenter)
    {
        var services = TestServices.Create(
            settings: SettingsSchema.BuiltIn(),
            log: new MemoryLog(false),
            random: new SeededRandom(28),
            sounds: AudioClipLibrary.LoadFolder(Path.Combine(AppContext.BaseDirectory, "resources", "sounds"), new MemoryLog(false)),
            clock: new SystemClock(),
            // Ghost events save through real files, as in the app: a store in memory would hide what a save costs.
            saveFiles: new SqliteSaveFileStore(TemporaryDataFolder(), new MemoryLog(false)));
        var shown = new OffscreenPresenter(services.Fonts);
        presenter = shown;
        var scene = new Scene(services) { Present = s => shown.Present(s) };
        MainScene.Register(scene);
        scene.Load(MainScene.Name);
        return scene;
    }

    /// <summary>A fresh data folder, gone when the process ends.</summary>
    private static string TemporaryDataFolder()
    {
        var folder = Directory.CreateTempSubdirectory("umbravox-bench-frames-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        return folder;
    }

    private static Scene DetectorScene()
    {
        var scene = BareScene(out var systems);
        systems.Add(new HistoryDetector { updateInterval = 1e9f }).historyColumns.Add(new SceneObject("Bar", systems));
        var graph = new SceneObject("Graph", scene.Root);
        graph.Rect.Place(0, 0, 460, 132);
        graph.Rect.Pivot = new Vector2(0.5f, 1);
        var detector = new Detector
        {
            updateInterval = 1e9f,
            strengthVariation = 0.12f,
            columnMaxScaleY = 1,
            colorMin = Color.FromHex("#39FF88"),
            colorMax = Color.FromHex("#FFB23E"),
            panelGraph = graph,
            lineAverage = new SceneObject("Line", graph).Add(new Image()),
            textAverage = new SceneObject("Average", scene.Root).Add(new Label()),
        };
        for (int i = 0; i < 5; i++)
        {
            var column = new SceneObject($"Column{i}", graph);
            column.Add(new Image());
            detector.detectorColumns.Add(column);
            detector.detectorStrengths.Add(new SceneObject($"Reading{i}", scene.Root).Add(new Label()));
        }

        // Slow enough that the columns are still moving when the measured frames run.
        detector.lerpMultiplier = detector.lerpAvgLineMultiplier = 0.001f;
        systems.Add(detector);
        scene.Step(Frame);
        return scene;
    }

    private static Scene SpectrumScene()
    {
        var scene = BareScene(out var systems);
        var sounds = AudioClipLibrary.LoadFolder(Path.Combine(AppContext.BaseDirectory, "resources", "sounds"), new MemoryLog(false));
        AudioSource Channel(string name, string clip)
        {
            var source = new SceneObject(name, systems).Add(new AudioSource());
            source.Clip = sounds.Get(clip);
            source.Loop = true;
            source.Play();
            return source;
        }

        var spectrum = new SpectrumDisplay
        {
            audioBackground = Channel("Static", "static_loop"),
            audioGhost = Channel("Voice", "voice_03"),
            updateInterval = 0.01f,
            spectrumMultiplierBG = 10,
            spectrumMultiplierGhost = 5,
            lerpMultiplier = 15,
            volumeBGMin = 0.12f,
            volumeBGMax = 0.55f,
            fadeInDelay = 0,
        };
        for (int i = 0; i < SpectrumDisplay.BandCount; i++)
        {
            spectrum.audioBGColumns.Add(new SceneObject($"Static{i}", scene.Root));
            spectrum.audioGhostColumns.Add(new SceneObject($"Voice{i}", scene.Root));
        }

        systems.Add(spectrum);
        return scene;
    }

    private static Scene BareScene(out SceneObject systems)
    {
        var scene = new Scene(TestServices.Create(settings: SettingsSchema.BuiltIn(), log: new MemoryLog(false), clock: new SystemClock()));
        systems = new SceneObject("Systems", scene.Root);
        systems.Add(new GhostController { Enabled = false, ghostStrength = 0.4f });
        return scene;
    }
}
