namespace Umbravox.Platform.Runtime;

/// <summary>Resumes after the current frame has been presented.</summary>
public sealed class WaitForEndOfFrame : IWait
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}
