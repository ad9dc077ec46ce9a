namespace Umbravox.Platform.Audio;

/// <summary>
/// Time-scale modification by waveform-similarity overlap-add: plays a signal faster or slower at its
/// own pitch. Each Hann-windowed frame is taken from near where the speed says, shifted within a
/// small tolerance to where it best continues the frame before, so voices keep their pitch without
/// the phasing of a plain overlap-add. Streams with fixed buffers: nothing is allocated after creation.
/// </summary>
internal sealed class Wsola
{
    /// <summary>Frame length in samples: about 21 ms at 48 kHz, longer than a voice's pitch period.</summary>
    public const int FrameLength = 1024;

    /// <summary>Output samples per frame; frames overlap by half, where periodic Hann windows sum to one.</summary>
    public const int Hop = FrameLength / 2;

    /// <summary>How far a frame may move from its nominal place to line up with the one before, samples.</summary>
    public const int Tolerance = 256;

    private static readonly float[] Window = CreateWindow();

    private readonly float[] overlap = new float[FrameLength];
    private readonly float[] region = new float[FrameLength + 2 * Tolerance];
    private readonly float[] target = new float[FrameLength - Hop];
    private readonly float[] ready = new float[Hop];
    private int readyAt = Hop;
    private long previousStart;
    private bool first = true;

    /// <summary>Where the next frame is taken from nominally, in source samples.</summary>
    public double Position { get; private set; }

    /// <summary>Starts anew at <paramref name="position"/>, forgetting the frames before.</summary>
    public void Reset(double position)
    {
        Position = position;
        Array.Clear(overlap);
        readyAt = Hop;
        first = true;
    }

    /// <summary>Fills <paramref name="output"/> at <paramref name="speed"/> times the source's pace; source(start, into) reads the signal.</summary>
    public void Render(Span<float> output, double speed, SourceReader source)
    {
        for (int i = 0; i < output.Length; i++)
        {
            if (readyAt == Hop) NextFrame(speed, source);
            output[i] = ready[readyAt++];
        }
    }

    /// <summary>Reads <c>into.Length</c> samples of the signal from start; silence outside it.</summary>
    public delegate void SourceReader(long start, Span<float> into);

    private void NextFrame(double speed, SourceReader source)
    {
        long nominal = (long)Math.Round(Position);
        long start = nominal;
        if (!first)
        {
            // The natural continuation of the previous frame is what the new one should resemble.
            source(previousStart + Hop, target);
            source(nominal - Tolerance, region);
            start = nominal - Tolerance + BestShift();
        }

        source(start, region.AsSpan(0, FrameLength));
        for (int i = 0; i < FrameLength; i++) overlap[i] += Window[i] * region[i];
        overlap.AsSpan(0, Hop).CopyTo(ready);
        overlap.AsSpan(Hop).CopyTo(overlap);
        overlap.AsSpan(FrameLength - Hop).Clear();
        readyAt = 0;
        previousStart = start;
        first = false;
        Position += Hop * speed;
    }

    /// <summary>The shift into the region whose start correlates best with the target; every second lag and sample, which is plenty at 48 kHz.</summary>
    private int BestShift()
    {
        int best = Tolerance;
        float bestScore = float.NegativeInfinity;
        for (int lag = 0; lag <= 2 * Tolerance; lag += 2)
        {
            float score = 0;
            for (int j = 0; j < target.Length; j += 2) score += target[j] * region[lag + j];
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }

        return best;
    }

    private static float[] CreateWindow()
    {
        var w = new float[FrameLength];
        for (int i = 0; i < w.Length; i++) w[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameLength));
        return w;
    }
}
