namespace Umbravox.Promo;

/// <summary>A fixed number of places for downloads that run at once; a download takes one before it starts and gives it back when it ends.</summary>
public sealed class DownloadSlots(int limit)
{
    /// <summary>How many downloads may run at once.</summary>
    public int Limit { get; } = limit;

    /// <summary>How many places are taken now.</summary>
    public int Taken { get; private set; }

    /// <summary>Takes a place when one is free.</summary>
    public bool TryTake()
    {
        if (Taken >= Limit) return false;
        Taken++;
        return true;
    }

    public void Release() => Taken = Math.Max(0, Taken - 1);
}
