using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Animation;

/// <summary>A colour fade of one graphic; done when it reaches its target or is replaced by another fade.</summary>
public sealed class ColorAnimation : IWaitCondition
{
    internal ColorAnimation(Graphic target, Color from, Color to, double start, float duration)
    {
        Target = target;
        From = from;
        To = to;
        Start = start;
        Duration = duration;
    }

    public Graphic Target { get; }

    public Color From { get; }

    public Color To { get; }

    /// <summary>App time the fade began, seconds.</summary>
    public double Start { get; }

    public float Duration { get; }

    public bool IsDone { get; private set; }

    /// <summary>Progress from 0 to 1 at a given app time.</summary>
    public float ProgressAt(double now) => Duration <= 0 ? 1 : (float)Math.Clamp((now - Start) / Duration, 0, 1);

    public void Cancel() => IsDone = true;

    internal void Apply(double now)
    {
        float t = ProgressAt(now);
        Target.Color = Color.Lerp(From, To, t);
        if (t >= 1) IsDone = true;
    }
}
