using System.Diagnostics;
using System.Globalization;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// The time each frame's step took, kept for writing at quit: the native build has no hook to time
/// its frames from outside, so a run can be asked to write them itself. Blocks of a fixed size hold
/// the figures, so a frame adds one allocation only once in every block's worth of frames.
/// </summary>
public sealed class FrameTimeLog
{
    private const int BlockLength = 1 << 16;

    private readonly List<float[]> blocks = [];
    private int usedInLast = BlockLength;

    /// <summary>One frame's step, in Stopwatch ticks.</summary>
    public void Add(long ticks)
    {
        if (usedInLast == BlockLength)
        {
            blocks.Add(new float[BlockLength]);
            usedInLast = 0;
        }

        blocks[^1][usedInLast++] = (float)(ticks * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>Writes one line a frame, milliseconds with three decimals; false with the reason when the file cannot be written.</summary>
    public bool TryWrite(string path, out string? problem)
    {
        try
        {
            using var writer = new StreamWriter(path);
            for (int b = 0; b < blocks.Count; b++)
            {
                int used = b == blocks.Count - 1 ? usedInLast : BlockLength;
                for (int i = 0; i < used; i++) writer.WriteLine(blocks[b][i].ToString("0.000", CultureInfo.InvariantCulture));
            }

            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
