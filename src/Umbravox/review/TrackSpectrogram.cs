using System.Numerics;
using Umbravox.Platform.Audio;

namespace Umbravox.Review;

/// <summary>
/// The spectrogram of a track: for every 4096 samples (about 85 ms) the loudness of 64 bands spaced
/// evenly in pitch from 50 Hz to 16 kHz, as levels 0 to 255 (-90 dB to -10 dB of full scale), and
/// coarser levels that keep the loudest of every four columns. A view closer than the finest columns
/// is computed from the track itself.
/// </summary>
public sealed class TrackSpectrogram
{
    public const int Rows = 64;

    /// <summary>Samples per column of the finest level.</summary>
    public const int Hop = 4096;

    public const int FftLength = 1024;

    public const int LevelFactor = 4;

    private const double LowHz = 50, HighHz = 16000, FloorDb = -90, CeilingDb = -10;

    private static readonly double[] Window = CreateWindow();
    private static readonly (int From, int To)[] Bands = CreateBands();

    private readonly List<byte[]> levels;
    private readonly Complex[] fft = new Complex[FftLength];

    internal TrackSpectrogram(long sampleCount, List<byte[]> levels)
    {
        SampleCount = sampleCount;
        this.levels = levels;
    }

    public long SampleCount { get; }

    /// <summary>Each level's columns of <see cref="Rows"/> levels, the finest first.</summary>
    internal IReadOnlyList<byte[]> Levels => levels;

    /// <summary>Reads the whole track once; <paramref name="progress"/> hears the share done, 0 to 1.</summary>
    public static TrackSpectrogram Build(PcmTrack track, Action<double>? progress = null, CancellationToken cancel = default)
    {
        long columns = (track.SampleCount + Hop - 1) / Hop;
        var finest = new byte[columns * Rows];

        // Columns are independent: stretches of them go to a few cores side by side, each with its own FFT
        // buffer; never all of them, so the app's other workers (a recording's writer, web requests) keep theirs.
        const int Stretch = 2048;
        long stretches = (columns + Stretch - 1) / Stretch, finished = 0;
        var options = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Parallel.For(0, stretches, options, () => new TrackSpectrogram(track.SampleCount, []), (k, _, maker) =>
        {
            for (long c = k * Stretch; c < Math.Min(columns, (k + 1) * Stretch); c++)
            {
                maker.Column(track, c * Hop + Hop / 2, finest.AsSpan((int)(c * Rows), Rows));
            }

            progress?.Invoke((double)Interlocked.Increment(ref finished) / stretches);
            return maker;
        }, _ => { });

        var levels = new List<byte[]> { finest };
        while (levels[^1].Length > Rows)
        {
            var below = levels[^1];
            int count = (below.Length / Rows + LevelFactor - 1) / LevelFactor;
            var level = new byte[count * Rows];
            for (int i = 0; i < below.Length / Rows; i++)
            {
                int into = i / LevelFactor * Rows, from = i * Rows;
                for (int r = 0; r < Rows; r++) level[into + r] = Math.Max(level[into + r], below[from + r]);
            }

            levels.Add(level);
        }

        return new TrackSpectrogram(track.SampleCount, levels);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (row after row, the lowest band first, each <paramref name="columns"/>
    /// long) with the stretch from <paramref name="from"/> to <paramref name="to"/> seconds; 0 where the track holds nothing.
    /// </summary>
    public void Query(double from, double to, int columns, byte[] into, PcmTrack? track)
    {
        double per = (to - from) * AudioMixer.SampleRate / Math.Max(1, columns);
        Array.Clear(into, 0, columns * Rows);
        Span<byte> column = stackalloc byte[Rows];
        for (int c = 0; c < columns; c++)
        {
            double s0 = from * AudioMixer.SampleRate + c * per;
            if (s0 >= SampleCount || s0 + per <= 0) continue;
            if (per < Hop && track != null)
            {
                Column(track, (long)(s0 + per / 2), column);
                for (int r = 0; r < Rows; r++) into[r * columns + c] = column[r];
                continue;
            }

            int level = 0;
            long width = Hop;
            while (level + 1 < levels.Count && width * LevelFactor <= per)
            {
                width *= LevelFactor;
                level++;
            }

            var data = levels[level];
            long first = Math.Max(0, (long)(s0 / width)), last = Math.Min(data.Length / Rows, (long)Math.Ceiling((s0 + per) / width));
            for (long k = first; k < Math.Max(first + 1, last) && k < data.Length / Rows; k++)
            {
                for (int r = 0; r < Rows; r++) into[r * columns + c] = Math.Max(into[r * columns + c], data[k * Rows + r]);
            }
        }
    }

    /// <summary>Whether a view of that stretch over that many columns is closer than the finest level, so the track itself serves it.</summary>
    public static bool IsClose(double from, double to, int columns) => (to - from) * AudioMixer.SampleRate / Math.Max(1, columns) < Hop;

    /// <summary>Computes column <paramref name="column"/> of such a close view from the track, into the grid <see cref="Query"/> fills.</summary>
    public void ComputeColumn(PcmTrack track, double from, double to, int columns, int column, byte[] into)
    {
        double per = (to - from) * AudioMixer.SampleRate / Math.Max(1, columns);
        double s0 = from * AudioMixer.SampleRate + column * per;
        Span<byte> levels = stackalloc byte[Rows];
        if (s0 < SampleCount && s0 + per > 0) Column(track, (long)(s0 + per / 2), levels);
        for (int r = 0; r < Rows; r++) into[r * columns + column] = levels[r];
    }

    /// <summary>The band levels of the window centred on sample <paramref name="centre"/>.</summary>
    private void Column(PcmTrack track, long centre, Span<byte> into)
    {
        long start = centre - FftLength / 2;
        for (int i = 0; i < FftLength; i++) fft[i] = new Complex(track[start + i] / 32768.0 * Window[i], 0);
        FftSharp.FFT.Forward(fft.AsSpan());
        for (int r = 0; r < Rows; r++)
        {
            var (lo, hi) = Bands[r];
            double peak = 0;
            for (int k = lo; k < hi; k++) peak = Math.Max(peak, fft[k].Magnitude);

            // A full-scale sine reads 0 dB: the Hann window keeps half its amplitude over half the bins.
            double db = 20 * Math.Log10(peak * 4 / FftLength + 1e-12);
            into[r] = (byte)Math.Clamp((db - FloorDb) / (CeilingDb - FloorDb) * 255, 0, 255);
        }
    }

    private static double[] CreateWindow()
    {
        var w = new double[FftLength];
        for (int i = 0; i < w.Length; i++) w[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FftLength);
        return w;
    }

    /// <summary>The FFT bins of each band, at least one each.</summary>
    private static (int, int)[] CreateBands()
    {
        var bands = new (int, int)[Rows];
        double binHz = (double)AudioMixer.SampleRate / FftLength;
        for (int r = 0; r < Rows; r++)
        {
            double f0 = LowHz * Math.Pow(HighHz / LowHz, (double)r / Rows), f1 = LowHz * Math.Pow(HighHz / LowHz, (double)(r + 1) / Rows);
            int lo = (int)Math.Round(f0 / binHz), hi = Math.Max(lo + 1, (int)Math.Round(f1 / binHz));
            bands[r] = (lo, hi);
        }

        return bands;
    }
}
