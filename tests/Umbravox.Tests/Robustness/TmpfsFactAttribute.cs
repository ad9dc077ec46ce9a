namespace Umbravox.Tests.Robustness;

/// <summary>A fact that needs a tmpfs mount; skipped, with the reason, where mounting is not allowed.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (Tmpfs.Unavailable is { } reason) Skip = reason;
    }
}
