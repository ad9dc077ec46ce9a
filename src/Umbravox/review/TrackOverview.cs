using Umbravox.Platform.Audio;

namespace Umbravox.Review;

/// <summary>
/// The envelope of a sound track at several zoom levels: the lowest and highest sample of every 256,
/// of every 1024, and so on by fours, each kept as its top byte. A view of any stretch reads the level
/// that fits its pixels, or the track itself when zoomed closer than the finest.
/// </summary>
public sealed class TrackOverview
{
    /// <summary>Samples in a bucket of the finest level.</summary>
    public const int FinestBucket = 256;

    /// <summary>Buckets of one level in a bucket of the next.</summary>
    public const int LevelFactor = 4;

    private readonly List<sbyte[]> levels;

    internal TrackOverview(long sampleCount, List<sbyte[]> levels)
    {
        SampleCount = sampleCount;
        this.levels = levels;
    }

    public long SampleCount { get; }

    /// <summary>Each level's buckets as (lowest, highest) pairs, the finest first.</summary>
    internal IReadOnlyList<sbyte[]> Levels => levels;

    /// <summary>Reads the whole track once; <paramref name="progress"/> hears the share done, 0 to 1.</summary>
    public static TrackOverview Build(PcmTrack track, Action<double>? progress = null, CancellationToken cancel = default)
    {
        long buckets = (track.SampleCount + FinestBucket - 1) / FinestBucket;
        var finest = new sbyte[buckets * 2];
        const int Chunk = FinestBucket * 4096;
        for (long at = 0; at < track.SampleCount; at += Chunk)
        {
            cancel.ThrowIfCancellationRequested();
            var samples = track.Slice(at, Chunk);
            for (int b = 0; b * FinestBucket < samples.Length; b++)
            {
                var bucket = samples.Slice(b * FinestBucket, Math.Min(FinestBucket, samples.Length - b * FinestBucket));
                short lo = short.MaxValue, hi = short.MinValue;
                foreach (short s in bucket)
                {
                    if (s < lo) lo = s;
                    if (s > hi) hi = s;
                }

                long index = at / FinestBucket + b;
                finest[index * 2] = (sbyte)(lo >> 8);
                finest[index * 2 + 1] = (sbyte)(hi >> 8);
            }

            progress?.Invoke((double)at / track.SampleCount);
        }

        var levels = new List<sbyte[]> { finest };
        while (levels[^1].Length > 2)
        {
            var below = levels[^1];
            long count = (below.Length / 2 + LevelFactor - 1) / LevelFactor;
            var level = new sbyte[count * 2];
            for (long i = 0; i < count; i++)
            {
                sbyte lo = sbyte.MaxValue, hi = sbyte.MinValue;
                for (long j = i * LevelFactor; j < Math.Min(below.Length / 2, (i + 1) * LevelFactor); j++)
                {
                    lo = Math.Min(lo, below[j * 2]);
                    hi = Math.Max(hi, below[j * 2 + 1]);
                }

                level[i * 2] = lo;
                level[i * 2 + 1] = hi;
            }

            levels.Add(level);
        }

        return new TrackOverview(track.SampleCount, levels);
    }

    /// <summary>
    /// The envelope of <paramref name="columns"/> equal stretches from <paramref name="from"/> to
    /// <paramref name="to"/> (seconds), as 0 (full scale down) to 1 (full scale up); NaN where the track
    /// holds nothing. <paramref name="track"/> serves views closer than the finest level; without it those read the finest.
    /// </summary>
    public void Query(double from, double to, int columns, float[] low, float[] high, PcmTrack? track)
    {
        double per = (to - from) * AudioMixer.SampleRate / Math.Max(1, columns);
        int level = -1;
        long bucket = FinestBucket;
        if (per >= FinestBucket || track == null)
        {
            level = 0;
            while (level + 1 < levels.Count && bucket * LevelFactor <= per)
            {
                bucket *= LevelFactor;
                level++;
            }
        }

        for (int c = 0; c < columns; c++)
        {
            long s0 = (long)Math.Floor(from * AudioMixer.SampleRate + c * per);
            long s1 = Math.Max(s0 + 1, (long)Math.Floor(from * AudioMixer.SampleRate + (c + 1) * per));
            s0 = Math.Max(0, s0);
            s1 = Math.Min(SampleCount, s1);
            if (s0 >= s1)
            {
                low[c] = high[c] = float.NaN;
                continue;
            }

            if (level < 0)
            {
                short lo = short.MaxValue, hi = short.MinValue;
                foreach (short s in track!.Slice(s0, (int)(s1 - s0)))
                {
                    if (s < lo) lo = s;
                    if (s > hi) hi = s;
                }

                low[c] = (lo / 32768f + 1) / 2;
                high[c] = (hi / 32768f + 1) / 2;
                continue;
            }

            var data = levels[level];
            long b0 = s0 / bucket, b1 = Math.Min(data.Length / 2, (s1 + bucket - 1) / bucket);
            int qlo = sbyte.MaxValue, qhi = sbyte.MinValue;
            for (long b = b0; b < b1; b++)
            {
                qlo = Math.Min(qlo, data[b * 2]);
                qhi = Math.Max(qhi, data[b * 2 + 1]);
            }

            low[c] = (qlo / 128f + 1) / 2;
            high[c] = ((qhi + 1) / 128f + 1) / 2;
        }
    }
}
