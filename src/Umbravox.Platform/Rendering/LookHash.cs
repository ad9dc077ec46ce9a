using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// A 64-bit digest of everything that decides a graphic's pixels, so a frame can tell which
/// graphics look as they did in the frame before without keeping a copy of their state.
/// </summary>
internal struct LookHash
{
    private ulong value;

    public readonly long Value => (long)value;

    public void Add(ulong bits)
    {
        // A multiply-rotate mix: a change in any input bit reaches every output bit.
        value = System.Numerics.BitOperations.RotateLeft((value ^ bits) * 0x9E3779B97F4A7C15UL, 31) * 0xBF58476D1CE4E5B9UL;
    }

    public void Add(long bits) => Add((ulong)bits);

    public void Add(int bits) => Add((ulong)(uint)bits);

    public void Add(bool flag) => Add(flag ? 1UL : 2UL);

    public void Add(float f) => Add((ulong)BitConverter.SingleToUInt32Bits(f));

    public void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(SKRect r)
    {
        Add(r.Left);
        Add(r.Top);
        Add(r.Right);
        Add(r.Bottom);
    }

    public void Add(in SKMatrix m)
    {
        Add(m.ScaleX);
        Add(m.SkewX);
        Add(m.TransX);
        Add(m.SkewY);
        Add(m.ScaleY);
        Add(m.TransY);
    }
}
