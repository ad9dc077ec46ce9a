using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Animation;

/// <summary>Runs value animations; each value is computed from its start and end times, not by summing steps.</summary>
public sealed class AnimationSystem
{
    private readonly List<ColorAnimation> running = [];
    private readonly FrameTime time;

    internal AnimationSystem(FrameTime time) => this.time = time;

    public int Count => running.Count;

    /// <summary>Fades a graphic's colour to target over duration seconds; yield the result to wait for its end.</summary>
    public ColorAnimation FadeColor(Graphic target, Color to, float duration)
    {
        foreach (var a in running)
        {
            if (a.Target == target) a.Cancel();
        }

        return FadeColorAlongside(target, to, duration);
    }

    /// <summary>
    /// Fades a graphic's colour to target over duration seconds without stopping its running fades:
    /// each runs to its own end, and the one started last writes the colour last in each frame.
    /// </summary>
    public ColorAnimation FadeColorAlongside(Graphic target, Color to, float duration)
    {
        var animation = new ColorAnimation(target, target.Color, to, time.Time, duration);
        running.Add(animation);
        if (duration <= 0) animation.Apply(time.Time);
        return animation;
    }

    internal void Update(double now)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var a = running[i];
            if (!a.IsDone && a.Target.Owner.IsOpen) a.Apply(now);
        }

        running.RemoveAll(static a => a.IsDone);
    }

    /// <summary>Whether a fade of an open object's graphic is running: it changes the picture every frame.</summary>
    internal bool Running()
    {
        foreach (var a in running)
        {
            if (!a.IsDone && a.Target.Owner.IsOpen) return true;
        }

        return false;
    }

    internal void CancelAllOf(SceneObject destroyed)
    {
        foreach (var a in running)
        {
            if (a.Target.Owner == destroyed) a.Cancel();
        }
    }

    internal void Clear()
    {
        foreach (var a in running) a.Cancel();
        running.Clear();
    }
}
