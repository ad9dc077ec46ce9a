using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Sound;

/// <summary>Plays its sound event on every click of the button on its own object.</summary>
public sealed class PlaySoundOnClick : Component
{
    private SoundManager? soundManager;

    public SoundEvents soundEvent;

    /// <summary>The button of its own object, found at start-up.</summary>
    public Button? button;

    public override void Start()
    {
        if (SoundManager.Exists) soundManager = SoundManager.get;
        button = Owner.Get<Button>();
        if (button == null)
        {
            Log.Error("No button component found.");
            return;
        }

        button.AddListener(Play);
    }

    public void Play() => soundManager?.PlaySound(soundEvent, 0);
}
