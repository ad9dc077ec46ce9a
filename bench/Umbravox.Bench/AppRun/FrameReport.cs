/*
 * Reduces the recorder's parallel per-frame arrays to printed lines. Print cuts the same warm-up
 * frames off each array, so one index means the same frame in all of them, and hands the slices to
 * helpers for percentiles, allocation groups and a list of standout frames. The groups are chosen
 * by testing the bits of each frame's mark. Nothing is stored between calls, and the recorder's
 * arrays are not changed.
 */
using System.Globalization;

namespace Umbravox.Bench.AppRun;

/// <summary>Turns a run's recorded frames into the printed figures, each beside its target.</summary>
public static class FrameReport
{
    /// <summary>Frame time target for the 99th percentile, milliseconds.</summary>
    public const double P99TargetMs = 6;

    /// <summary>Peak working set target, bytes.</summary>
    public const long PeakWorkingSetTarget = 200L * 1024 * 1024;

    /// <summary>Prints the figures of the frames after warmUpSeconds of app time; gcs are the whole run's collections by generation.</summary>
    public static void Print(TextWriter o, FrameRecorder recorder, double warmUpSeconds, int[] gcs, long peakWorkingSet)
    {
        // Converts warm-up seconds to frames using the latest frame's time: 10 s at 1/60 s gives
        // 600, with rounding absorbing the inexact 1/60. The minimum keeps the slices in range
        // when the run was shorter than the warm-up. The recorder must have kept its frames, or
        // slicing its empty spans by a positive skip throws.
        int skip = Math.Min(recorder.Count, (int)Math.Round(warmUpSeconds / recorder.FrameSeconds));
        var step = recorder.StepMs[skip..];
        var draw = recorder.DrawMs[skip..];
        var bytes = recorder.Bytes[skip..];
        var drawBytes = recorder.DrawBytes[skip..];
        var marks = recorder.Marks[skip..];
        o.WriteLine(Invariant($"frames: {recorder.Count} in all, {step.Length} measured after a {warmUpSeconds:0} s warm-up, {1 / recorder.FrameSeconds:0} fps app time"));
        // Percentile throws on an empty span, so a run that ended within the warm-up stops here.
        if (step.Length == 0) return;

        double p99 = Percentile(step, 0.99);
        // The step and draw percentiles are sorted separately, so the two p99 values may come from
        // different frames.
        o.WriteLine(Invariant($"frame time (update+layout+render+present): median {Percentile(step, 0.5):0.000} ms, p99 {p99:0.000} ms, max {Max(step):0.00} ms; of it drawing: median {Percentile(draw, 0.5):0.000} ms, p99 {Percentile(draw, 0.99):0.000} ms") +
            Target($"p99 < {P99TargetMs} ms", p99 < P99TargetMs));
        var first = recorder.FirstFrame;
        // Describes the start of the run, which a positive warm-up cuts from the slices above;
        // with nothing skipped there is no warm-up frame to take a maximum of, and 0 is printed.
        o.WriteLine(Invariant($"  first frame (start-up steps, first draw): {first.FirstStepMs:0.0} ms, ending {first.SinceProcessStart.TotalMilliseconds:0} ms after the process started, by when the JIT had spent {first.JitTime.TotalMilliseconds:0} ms on {first.JitMethods} methods; longest warm-up frame {(skip > 0 ? Max(recorder.StepMs[..skip]) : 0):0.0} ms"));

        o.WriteLine("bytes allocated per frame (median / mean; of the mean, drawing):");
        o.WriteLine(Bytes("all frames", bytes, drawBytes, marks, _ => true, out _));
        o.WriteLine(Bytes("with a reading step", bytes, drawBytes, marks, m => (m & FrameRecorder.Reading) != 0, out _));
        // The target is judged on the group's maximum, so a single allocating frame misses it; an
        // empty group has maximum 0 and meets it.
        o.WriteLine(Bytes("without a reading step", bytes, drawBytes, marks, m => (m & FrameRecorder.Reading) == 0, out long quiet) + Target("0 bytes", quiet == 0));
        const byte Steps = FrameRecorder.Reading | FrameRecorder.GhostEvent | FrameRecorder.WordShown;
        // WordShown is not in this mask, so a frame with both an event and a new word (mark 6)
        // counts here: 6 & 3 is 2.
        o.WriteLine(Bytes("  of them with a ghost event", bytes, drawBytes, marks, m => (m & (FrameRecorder.Reading | FrameRecorder.GhostEvent)) == FrameRecorder.GhostEvent, out _));
        // Here all three step bits are tested, so mark 6 is left out, while a word shown during a
        // gen 0 collection (mark 12) is counted: 12 & 7 is 4.
        o.WriteLine(Bytes("  of them showing the new word of an event", bytes, drawBytes, marks, m => (m & Steps) == FrameRecorder.WordShown, out _));
        o.WriteLine(Bytes("  of them with none of these steps", bytes, drawBytes, marks, m => (m & Steps) == 0, out long idle) + Target("0 bytes", idle == 0));
        EventFrames(o, step, marks);

        // The two sets of numbers differ in kind: gcs counts collections, warm-up included, while
        // the marks count frames, so two collections in one frame add one. A gen 2 collection also
        // raises the gen 0 and gen 1 counts.
        o.WriteLine(Invariant($"garbage collections over the run: gen0 {gcs[0]}, gen1 {gcs[1]}, gen2 {gcs[2]}; frames after the warm-up with one: gen0 {Count(marks, FrameRecorder.Gen0)}, gen1 {Count(marks, FrameRecorder.Gen1)}, gen2 {Count(marks, FrameRecorder.Gen2)}") +
            Target("no gen 2", gcs[2] == 0));
        Largest(o, step, bytes, drawBytes, marks, recorder.JitMs[skip..], skip, recorder.FrameSeconds);
        o.WriteLine(Invariant($"peak working set: {peakWorkingSet / 1048576.0:0.0} MB") + Target($"< {PeakWorkingSetTarget / 1048576} MB", peakWorkingSet < PeakWorkingSetTarget));
    }

    /// <summary>The value below which the share q of the values lie (nearest rank).</summary>
    public static double Percentile(ReadOnlySpan<float> values, double q)
    {
        // Sorts a copy, since the span looks into the recorder's own array and reordering that
        // would break the match between the arrays.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // For ten values, q 0.5 gives index 4, the fifth smallest, and q 0.99 gives index 9, the
        // largest. The values must not be empty: the upper bound would be -1 and Clamp throws.
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The median of the values, the lower middle of an even count.</summary>
    public static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        // Four values give index 1, the second smallest, so the result is a value that occurred
        // and not an average; no values give 0.
        return sorted.Length == 0 ? 0 : sorted[(sorted.Length - 1) / 2];
    }

    /// <summary>"   target T: met" or "MISSED", to append to a line.</summary>
    public static string Target(string target, bool met) => $"   [target {target}: {(met ? "met" : "MISSED")}]";

    // One line of figures for the frames take accepts; max is the most any of them allocated.
    private static string Bytes(string name, ReadOnlySpan<long> bytes, ReadOnlySpan<long> drawBytes, ReadOnlySpan<byte> marks, Func<byte, bool> take, out long max)
    {
        var all = new List<long>();
        long drawn = 0;
        int allocating = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            if (!take(marks[i])) continue;
            all.Add(bytes[i]);
            drawn += drawBytes[i];
            if (bytes[i] > 0) allocating++;
        }

        // Set before the early return because callers judge their target on it even when the group
        // is empty.
        max = all.Count == 0 ? 0 : all.Max();
        if (all.Count == 0) return $"  {name}: none";
        return Invariant($"  {name} ({all.Count} frames, {allocating} allocating): median {Median(all)} B, mean {all.Average():0.0} B (drawing {drawn / (double)all.Count:0.0} B), max {max} B");
    }

    // The frames that allocated most, and every frame with a gen 2 collection, for finding their cause.
    private static void Largest(TextWriter o, ReadOnlySpan<float> step, ReadOnlySpan<long> bytes, ReadOnlySpan<long> drawBytes, ReadOnlySpan<byte> marks, ReadOnlySpan<float> jit, int skip, double frameSeconds)
    {
        var order = Enumerable.Range(0, bytes.Length).ToArray();
        var keys = bytes.ToArray();
        // Sorts the frame indexes by their byte counts, ascending, so the reversed order starts
        // with the largest.
        Array.Sort(keys, order);
        var picked = order.Reverse().Take(5).ToList();
        var longest = Enumerable.Range(0, step.Length).ToArray();
        // The sorted copy of the times is dropped; what is kept is the order it gives to the frame
        // indexes.
        Array.Sort(step.ToArray(), longest);
        foreach (int i in longest.Reverse().Take(3))
        {
            if (!picked.Contains(i)) picked.Add(i);
        }

        const byte Steps = FrameRecorder.Reading | FrameRecorder.GhostEvent | FrameRecorder.WordShown;
        int idle = 0;
        for (int i = 0; i < marks.Length; i++)
        {
            // The counter moves on only when both earlier tests pass, so it numbers the allocating
            // frames without a step and accepts the first five. One that is already picked still
            // uses up a place.
            bool unexplained = (marks[i] & Steps) == 0 && bytes[i] > 0 && idle++ < 5;
            // Gen 2 frames have no limit, so the list grows with their number.
            if (((marks[i] & FrameRecorder.Gen2) != 0 || unexplained) && !picked.Contains(i)) picked.Add(i);
        }

        o.WriteLine("  largest allocating frames, the longest frames, frames with a gen 2 collection, and the first allocating frames with no step:");
        foreach (int i in picked)
        {
            // Adding skip turns the slice index back into a frame of the whole run: index 0 after
            // 600 skipped frames prints as 10.00 s.
            o.WriteLine(Invariant($"    at {(i + skip) * frameSeconds:0.00} s: {bytes[i]} B (drawing {drawBytes[i]} B), {step[i]:0.00} ms (JIT {jit[i]:0.0} ms), {Describe(marks[i])}"));
        }
    }

    private static string Describe(byte mark)
    {
        var parts = new List<string>();
        if ((mark & FrameRecorder.Reading) != 0) parts.Add("reading");
        if ((mark & FrameRecorder.GhostEvent) != 0) parts.Add("ghost event");
        if ((mark & FrameRecorder.WordShown) != 0) parts.Add("word shown");
        if ((mark & FrameRecorder.Gen0) != 0) parts.Add("gen0");
        if ((mark & FrameRecorder.Gen1) != 0) parts.Add("gen1");
        if ((mark & FrameRecorder.Gen2) != 0) parts.Add("gen2");
        // The collection bits count as parts too, so "no step" means that no bit at all is set.
        return parts.Count == 0 ? "no step" : string.Join(", ", parts);
    }

    private static void EventFrames(TextWriter o, ReadOnlySpan<float> step, ReadOnlySpan<byte> marks)
    {
        var times = new List<float>();
        for (int i = 0; i < step.Length; i++)
        {
            if ((marks[i] & FrameRecorder.GhostEvent) != 0) times.Add(step[i]);
        }

        // Prints nothing for a run without events, which also keeps the empty list away from
        // Percentile and Max.
        if (times.Count == 0) return;
        o.WriteLine(Invariant($"ghost-event frames ({times.Count}): frame time median {Percentile(times.ToArray(), 0.5):0.00} ms, max {times.Max():0.00} ms"));
    }

    private static int Count(ReadOnlySpan<byte> marks, byte bit)
    {
        int n = 0;
        foreach (var m in marks)
        {
            if ((m & bit) != 0) n++;
        }

        return n;
    }

    private static float Max(ReadOnlySpan<float> values)
    {
        // An empty span would return this start value, so callers check for frames first.
        float max = float.MinValue;
        foreach (var v in values) max = Math.Max(max, v);
        return max;
    }

    /// <summary>
    /// Keeps the decimal point the same whatever the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
