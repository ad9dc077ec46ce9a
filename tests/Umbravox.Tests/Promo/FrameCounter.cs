using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Promo;

/// <summary>Counts the frames in which it ran, to show the rest of the scene went on.</summary>
internal sealed class FrameCounter : Component
{
    public int Frames { get; private set; }

    public override void Update() => Frames++;
}
