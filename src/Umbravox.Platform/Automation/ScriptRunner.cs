/*
 * Parses a text script into steps and plays them against a live scene as a lazy sequence, one
 * yield per frame the host should run. Parse checks command names and missing arguments up front;
 * numbers, keys and selectors are checked only when Execute reaches the step. Pointer and key
 * steps queue input events and then yield, so the scene handles them in the next frame. Steps that
 * do not yield, such as dump, run between the same two frames as their neighbours. Failures
 * surface as ScriptFailure while the host advances the sequence.
 */
using System.Globalization;
using System.Numerics;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Automation;

/// <summary>
/// Carries out an automation script between frames. Each yield of Run lets the host run one frame;
/// a step that cannot be carried out throws ScriptFailure.
/// </summary>
public sealed class ScriptRunner(IReadOnlyList<ScriptStep> steps, Scene scene, Func<FrameSurface> surface)
{
    /// <summary>
    /// Each name needs a case in Execute: one listed only here would pass Parse and then do
    /// nothing.
    /// </summary>
    private static readonly HashSet<string> Commands =
        ["wait", "frames", "tap", "click", "drag", "scroll", "key", "type", "screenshot", "dump", "expect-text", "expect-no-text", "quit"];

    /// <summary>How long, in wall time, an expect step waits for its text before it fails.</summary>
    public TimeSpan ExpectPatience { get; init; } = TimeSpan.FromSeconds(10);

    public IReadOnlyList<ScriptStep> Steps { get; } = steps;

    /// <summary>Reads a script; a line with an unknown command or a missing argument fails at once.</summary>
    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim();
            // Blank lines and # comments are skipped but still counted, so LineNumber matches the
            // line in the script.
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;
            int space = trimmed.IndexOf(' ');
            var command = space < 0 ? trimmed : trimmed[..space];
            // Trimmed at both ends for every command but type, which replaces it below by dropping
            // five characters, the word and one space: "type  hi" types " hi" with its leading
            // space.
            var argument = space < 0 ? "" : trimmed[(space + 1)..].Trim();

            // type keeps its text exactly as written after the command.
            if (command == "type") argument = line.TrimStart()[Math.Min(line.TrimStart().Length, 5)..];
            var step = new ScriptStep(i + 1, trimmed, command, argument);
            if (!Commands.Contains(command)) throw new ScriptFailure(step, $"unknown command '{command}'");
            // quit needs no argument, and type may have an empty one.
            if (command is not ("quit" or "type") && argument.Length == 0) throw new ScriptFailure(step, "missing argument");
            steps.Add(step);
        }

        return steps;
    }

    /// <summary>The steps in order; the host runs one frame per yield.</summary>
    public IEnumerable<bool> Run()
    {
        foreach (var step in Steps)
        {
            foreach (var frame in Execute(step)) yield return frame;
            // Steps after quit are not run, even if the host keeps asking for frames.
            if (step.Command == "quit") yield break;
        }
    }

    private IEnumerable<bool> Execute(ScriptStep step)
    {
        var input = scene.Input;
        switch (step.Command)
        {
            case "wait":
                double seconds = Number(step, step.Argument);
                // Measured in the scene's time, not wall time. Ending a tolerance early keeps
                // rounding in the summed frame times from costing one more frame.
                double end = scene.Time.Time + seconds - RoutineScheduler.TimeEpsilon;
                while (scene.Time.Time < end) yield return true;
                break;
            case "frames":
                // A fraction is cut off: 2.7 runs two frames, and 0 runs none.
                long n = (long)Number(step, step.Argument);
                for (long i = 0; i < n; i++) yield return true;
                break;
            case "tap":
                var target = Find(step, step.Argument);
                var centre = CentreOf(target);

                // A click that would land on something in front of the control fails here, not steps later.
                var hit = scene.Input.HitTest(centre);
                // The hit may be a descendant, such as the label inside a button, and still counts
                // as the control.
                if (hit == null || !IsWithin(hit, target)) throw new ScriptFailure(step, $"the control is covered by {hit?.Path ?? "nothing that takes a click"}");
                foreach (var f in Click(centre)) yield return f;
                break;
            case "click":
                // Goes to the given point whatever lies there, without the cover check tap makes.
                var xy = Numbers(step, 2);
                foreach (var f in Click(new Vector2(xy[0], xy[1]))) yield return f;
                break;
            case "drag":
                var d = Numbers(step, 4);
                var from = new Vector2(d[0], d[1]);
                var to = new Vector2(d[2], d[3]);
                // About 0.3 s of movement at the target rate, in at least two moves: at 60 frames
                // per second 18 moves, or 20 frames with the press and the release.
                int frames = Math.Max(2, (int)MathF.Round(0.3f * scene.Services.Lifetime.TargetFrameRate));
                input.Enqueue(InputEvent.Move(from.X, from.Y));
                input.Enqueue(InputEvent.Down(from.X, from.Y));
                yield return true;
                for (int i = 1; i <= frames; i++)
                {
                    // i runs from 1 to frames, so the last move already stands at the end point
                    // and the release adds no jump.
                    var p = Vector2.Lerp(from, to, i / (float)frames);
                    input.Enqueue(InputEvent.Move(p.X, p.Y));
                    yield return true;
                }

                input.Enqueue(InputEvent.Up(to.X, to.Y));
                yield return true;
                break;
            case "scroll":
                // Split at the last space because a selector may hold spaces: "text=Play now -120"
                // scrolls over "text=Play now" by -120. Without a space LastIndexOf gives -1 and
                // the step fails.
                int cut = step.Argument.LastIndexOf(' ');
                if (cut <= 0) throw new ScriptFailure(step, "needs SELECTOR DY");
                var over = Find(step, step.Argument[..cut]);
                float dy = (float)Number(step, step.Argument[(cut + 1)..], allowNegative: true);
                var c = CentreOf(over);
                input.Enqueue(InputEvent.Scroll(c.X, c.Y, dy));
                yield return true;
                break;
            case "key":
                if (!KeyNames.TryParseChord(step.Argument, out var key, out var modifiers))
                    throw new ScriptFailure(step, $"unknown key '{step.Argument}' (a key name, with modifiers as Ctrl+A, Shift+Left, Ctrl+Shift+Right)");
                // Press and release get a frame each, so the scene runs one frame with the key
                // down.
                input.Enqueue(InputEvent.KeyPress(key, modifiers));
                yield return true;
                input.Enqueue(InputEvent.KeyRelease(key, modifiers));
                yield return true;
                break;
            case "type":
                input.Enqueue(InputEvent.TextTyped(step.Argument));
                yield return true;
                break;
            case "screenshot":
                // No frame is yielded; the surface is asked for at this moment and holds what
                // earlier frames drew.
                Write(step, s => s.Write(surface().EncodePng()));
                break;
            case "dump":
                Write(step, s => SceneDump.Write(scene, s));
                break;
            case "expect-text":
                // The label's whole text must equal the argument; a part of it does not match.
                foreach (var f in Until(step, () => AnyLabelShows(scene.Root, step.Argument), "no open label shows this text")) yield return f;
                break;
            case "expect-no-text":
                foreach (var f in Until(step, () => !AnyLabelShows(scene.Root, step.Argument), "an open label shows this text")) yield return f;
                break;
            case "quit":
                scene.Services.Lifetime.Quit();
                break;
        }
    }

    /// <summary>
    /// Frames until the condition holds: what a worker reads or fetches arrives in wall time, not in app
    /// time, so a check waits for it, up to ExpectPatience of wall time, before it fails. The frames of
    /// the wait keep to the wall clock, so an unpaced run's app time does not race ahead meanwhile (a
    /// ghost event would come in seconds of app time and change what is checked).
    /// </summary>
    private IEnumerable<bool> Until(ScriptStep step, Func<bool> condition, string failure)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The floor of 1 avoids dividing by zero when the target rate is 0.
        var frame = TimeSpan.FromSeconds(1.0 / Math.Max(1, scene.Services.Lifetime.TargetFrameRate));
        // Tested before the time limit, so a condition that already holds costs no frame, and one
        // met during the last frame still passes.
        while (!condition())
        {
            if (waited.Elapsed > ExpectPatience) throw new ScriptFailure(step, failure);
            var next = waited.Elapsed + frame;
            yield return true;
            // Sleeps only for what is left of the frame: if the host took 5 ms of 16.7, about 11.7
            // ms. A host that paces itself leaves nothing to sleep.
            var early = next - waited.Elapsed;
            if (early > TimeSpan.Zero) Thread.Sleep(early);
        }
    }

    /// <summary>
    /// Climbs the parents from obj, counting obj itself as within.
    /// </summary>
    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == ancestor) return true;
        }

        return false;
    }

    /// <summary>
    /// The move comes first so the pointer is in place for the press; the release waits for the
    /// next frame, so the scene sees the button held.
    /// </summary>
    private IEnumerable<bool> Click(Vector2 at)
    {
        scene.Input.Enqueue(InputEvent.Move(at.X, at.Y));
        scene.Input.Enqueue(InputEvent.Down(at.X, at.Y));
        yield return true;
        scene.Input.Enqueue(InputEvent.Up(at.X, at.Y));
        yield return true;
    }

    /// <summary>
    /// Updates the layout first, since callers go on to read the found object's rectangle. A
    /// selector of unknown form fails with the same message as one without a match.
    /// </summary>
    private SceneObject Find(ScriptStep step, string selector)
    {
        scene.UpdateLayout();
        return Selector.Find(scene, selector) ?? throw new ScriptFailure(step, $"no open control matches '{selector}'");
    }

    private static Vector2 CentreOf(SceneObject obj)
    {
        var r = obj.WorldRect;
        return new Vector2(r.CenterX, r.CenterY);
    }

    /// <summary>
    /// Stricter than the label test in Selector: the label must also be enabled and its colour not
    /// fully transparent. A hidden object rules out its whole subtree.
    /// </summary>
    private static bool AnyLabelShows(SceneObject obj, string text)
    {
        if (!obj.Shown || obj.IsDestroyed) return false;
        if (obj.Get<Label>() is { Enabled: true } label && label.PlainText == text && label.Color.A > 0) return true;
        foreach (var child in obj.Children)
        {
            if (AnyLabelShows(child, text)) return true;
        }

        return false;
    }

    /// <summary>
    /// Creates missing folders and replaces an existing file. The listed exceptions, whether from
    /// the path, the file or the callback, become a ScriptFailure naming the step; others pass
    /// through.
    /// </summary>
    private static void Write(ScriptStep step, Action<Stream> write)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(step.Argument);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = File.Create(full);
            write(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFailure(step, $"cannot write the file: {e.Message}");
        }
    }

    /// <summary>
    /// Reads a decimal point whatever the machine's culture. The finite check is needed besides the
    /// sign check, because NaN is not below 0.
    /// </summary>
    private static double Number(ScriptStep step, string text, bool allowNegative = false)
    {
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || (v < 0 && !allowNegative) || !double.IsFinite(v))
            throw new ScriptFailure(step, allowNegative ? $"'{text}' is not a number" : $"'{text}' is not a number of 0 or more");
        return v;
    }

    /// <summary>
    /// Needs exactly count values separated by spaces; negatives are allowed. "10, 20" fails, since
    /// "10," does not parse.
    /// </summary>
    private static float[] Numbers(ScriptStep step, int count)
    {
        var parts = step.Argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) throw new ScriptFailure(step, $"needs {count} numbers");
        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                throw new ScriptFailure(step, $"'{parts[i]}' is not a number");
        }

        return values;
    }
}
