namespace Umbravox.Platform.Runtime;

/// <summary>Resumes in the first frame whose accumulated frame time since the yield reaches Seconds.</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    public float Seconds { get; } = seconds;
}
