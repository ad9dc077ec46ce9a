namespace Umbravox.Platform.Runtime;

/// <summary>Quitting and frame pacing, as the app may change them at run time.</summary>
public sealed class AppLifetime
{
    private int targetFrameRate = 60;

    // Set from a signal handler's thread too; the frame loop reads it on the main thread.
    private volatile bool quitRequested;

    /// <summary>Set once something asked the app to end; the host stops after the current frame.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Frames per second the host aims for, 1 to 240.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = Math.Clamp(value, 1, 240);
    }

    /// <summary>Ends the app like a platform close, after the current frame; safe from any thread.</summary>
    public void Quit() => quitRequested = true;
}
