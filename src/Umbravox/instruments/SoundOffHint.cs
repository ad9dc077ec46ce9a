using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;

namespace Umbravox.Instruments;

/// <summary>
/// The bubble beside the sound switch that says the monitor sounds are off, so a first minute of
/// silence does not pass for a broken radio. It shows once a start while the sounds are off, until
/// the user has pressed the switch once (kept in the preferences), and fades after a while.
/// </summary>
public sealed class SoundOffHint : Component
{
    /// <summary>Preference key: 1 once the user has pressed the sound switch.</summary>
    public const string KeySwitchPressed = "sound switch pressed";

    /// <summary>Seconds the bubble stays before it fades on its own.</summary>
    public const float ShowSeconds = 20;

    private const float FadeSeconds = 0.6f;

    /// <summary>The bubble's background and text, faded together.</summary>
    public Image? bubble;

    public Label? text;

    private float shown;
    private bool gone;

    /// <summary>Whether the bubble is on the screen.</summary>
    public bool Showing => !gone;

    public override void Start()
    {
        bool pressed = Platform.Preferences.HasKey(KeySwitchPressed) && Platform.Preferences.ReadInt(Log, KeySwitchPressed, 0, 0, 1) == 1;
        if (pressed || ButtonSounds.get.audioEnabled) Hide();
    }

    // Until its fade, nothing of it changes; the sound being switched on is input.
    public override double StillFor => gone ? double.PositiveInfinity : Math.Max(0, ShowSeconds - FadeSeconds - shown);

    public override void Update()
    {
        if (gone) return;
        if (ButtonSounds.get.audioEnabled)
        {
            Hide();
            return;
        }

        shown += Time.DeltaTime;
        float alpha = Math.Clamp((ShowSeconds - shown) / FadeSeconds, 0, 1);

        // Only the fade changes the look: a frame that changed nothing draws nothing again.
        if (alpha >= 1) return;
        bubble?.Color = bubble.Color.WithAlpha(alpha * 0.92f);
        text?.Color = text.Color.WithAlpha(alpha);
        if (alpha <= 0) Hide();
    }

    private void Hide()
    {
        gone = true;
        Owner.SetShown(false);
    }
}
