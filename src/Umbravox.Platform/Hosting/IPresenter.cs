using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Hosting;

/// <summary>Where frames go and input comes from: a real window, or nothing at all when headless.</summary>
public interface IPresenter : IDisposable
{
    /// <summary>The surface the last frame was drawn into.</summary>
    FrameSurface Surface { get; }

    /// <summary>Moves pending user actions into the scene's input queue; asks the app to quit on a close.</summary>
    void PollEvents(Scene scene);

    /// <summary>Draws the scene and shows it.</summary>
    void Present(Scene scene);

    /// <summary>Whether a frame drawn now could be seen: false while the window is minimised or hidden.</summary>
    bool Shown { get; }

    /// <summary>Waits up to seconds, returning as soon as user input arrives.</summary>
    void Wait(double seconds);
}
