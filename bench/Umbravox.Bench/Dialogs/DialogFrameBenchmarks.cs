/*
 * Three scenes, each with its own services, draw into one shared surface. Setup opens a dialog in
 * the first and a share sheet in the second, and their benchmarks only step frames with these left
 * open. The third starts without a dialog, and its benchmark opens and answers one per invocation.
 */
using BenchmarkDotNet.Attributes;
using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Tests;

namespace Umbravox.Bench.Dialogs;

/// <summary>Steady frames with an alert dialog or the share sheet open, stepped and drawn; and the cost of opening and answering a dialog.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class DialogFrameBenchmarks
{
    private Scene dialogScene = null!;
    private Scene sheetScene = null!;
    private Scene openCloseScene = null!;
    private InAppAlertDialogs openCloseDialogs = null!;
    private FrameSurface surface = null!;

    [GlobalSetup]
    public void Setup()
    {
        surface = new FrameSurface(Platform.Rendering.FontLibrary.Bundled);
        dialogScene = NewScene();
        new InAppAlertDialogs(dialogScene).Show("Clear History", "Are you sure you want to clear the word history?", DialogButton.Positive("Yes"), DialogButton.Neutral("Cancel"));

        sheetScene = NewScene();
        var text = string.Join("\n", Enumerable.Range(0, 400).Select(i => $"12/03/2025 - 23:{i % 60:00}: भूत (.{i % 99}) "));
        new InAppShareSheet(sheetScene, new MemoryClipboard(), new ScriptedSaveFileDialog()).Share(text, "Export Word List", "Umbravox Word List");

        openCloseScene = NewScene();
        openCloseDialogs = new InAppAlertDialogs(openCloseScene);
        // Half a second of frames at 1/60 s, so the work of the first frames after opening is not
        // measured.
        for (int i = 0; i < 30; i++)
        {
            dialogScene.Step(1f / 60);
            sheetScene.Step(1f / 60);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => surface.Dispose();

    [Benchmark]
    public void FrameWithDialogOpen() => dialogScene.Step(1f / 60);

    [Benchmark]
    public void FrameWithSheetOpen() => sheetScene.Step(1f / 60);

    [Benchmark]
    public void OpenDialogAndAnswerWithEscape()
    {
        // The first step runs a frame with the dialog up; the second handles the queued Escape.
        // Without that answer, dialogs would be left open from one invocation to the next.
        openCloseDialogs.Show("Close app", "You are about to close the app. Continue?", DialogButton.Positive("Yes"), DialogButton.Neutral("Cancel"));
        openCloseScene.Step(1f / 60);
        openCloseScene.Input.Enqueue(InputEvent.KeyRelease(Key.Escape));
        openCloseScene.Step(1f / 60);
    }

    private Scene NewScene()
    {
        // Present renders into the surface, so a step's time includes drawing; the surface must
        // therefore exist before this is called.
        var scene = new Scene(TestServices.Create(log: new MemoryLog(false), clock: new SystemClock())) { Present = s => surface.Render(s, 1) };
        scene.Step(1f / 60);
        return scene;
    }
}
