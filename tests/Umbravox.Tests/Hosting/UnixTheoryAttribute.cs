namespace Umbravox.Tests.Hosting;

/// <summary>A theory about signals or file locks between processes as Unix has them; skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix signals";
    }
}
