using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Sound;

/// <summary>Plays one sound event when asked; bound to controls and events of the layout.</summary>
public sealed class PlaySound : Component
{
    public SoundEvents soundEvent;

    /// <summary>The single SoundManager, taken at start-up.</summary>
    public SoundManager? soundManager;

    public override void Start()
    {
        if (SoundManager.Exists) soundManager = SoundManager.get;
        else Log.Error("No SoundManager in the scene; " + Owner.Path + " stays silent.");
    }

    public void Play() => soundManager?.PlaySound(soundEvent, 0);
}
