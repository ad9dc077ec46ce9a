namespace Umbravox.Tests.Hosting;

/// <summary>A fact about signals or file locks between processes as Unix has them; skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix signals";
    }
}
