using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Screens;

/// <summary>
/// One part of a screen: builds its view as the screen's next child, with the layout element that
/// sizes it in the screen's stack, and attaches and wires the component behind it.
/// </summary>
public interface IScreenModule
{
    SceneObject Build(SceneObject screen);

    /// <summary>The part's height in a column of a wide screen; null keeps the height it has in the tall stack.</summary>
    LayoutElement? WideHeight => null;

    /// <summary>Runs once every part of the screen is built: for what must follow the other parts (the order captions are filled in).</summary>
    void Finish()
    {
    }
}
