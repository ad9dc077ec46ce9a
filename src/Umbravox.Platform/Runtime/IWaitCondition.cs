namespace Umbravox.Platform.Runtime;

/// <summary>A wait that ends when something finishes (a web request, an animation); polled once per frame.</summary>
public interface IWaitCondition : IWait
{
    bool IsDone { get; }
}
