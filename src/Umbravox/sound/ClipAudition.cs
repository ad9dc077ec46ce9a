/*
 * Start creates a mixer channel for this component alone and sorts the clip names; a release of
 * the key then plays the next name on that channel, and OnDestroy removes it from the mixer.
 */
using Umbravox.Platform.Audio;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Sound;

/// <summary>Development aid: F2 plays the app's clips one after another, to hear what ships.</summary>
public sealed class ClipAudition : Component
{
    public const Key PlayKey = Key.F2;

    private AudioChannel? channel;
    private string[] names = [];
    private int next;

    public override void Start()
    {
        channel = Platform.Audio.Mixer.CreateChannel();
        names = [.. Platform.Sounds.Names.Order(StringComparer.Ordinal)];
    }

    // Only its key plays a clip.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        // With no names, the indexing and the remainder by zero below would both throw.
        if (channel == null || names.Length == 0 || !Scene.Input.GetKeyUp(PlayKey)) return;
        var name = names[next];
        // Wraps after the last clip: with 3 names, index 2 is followed by 0.
        next = (next + 1) % names.Length;
        channel.Stop();
        channel.Clip = Platform.Sounds.Get(name);
        channel.Play();
        Log.DevInfo($"Playing clip {name} ({channel.Clip.Length:0.00} s)");
    }

    public override void OnDestroy()
    {
        if (channel != null) Platform.Audio.Mixer.Remove(channel);
    }
}
