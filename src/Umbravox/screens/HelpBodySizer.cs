using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Screens;

/// <summary>Keeps the help body's scroll content as tall as its wrapped text, and back at the top when the page changes.</summary>
public sealed class HelpBodySizer : Component
{
    private string sized = "\0";

    public Label? Body { get; set; }

    public ScrollView? Scroll { get; set; }

    // It follows the text, which other steps set.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        if (Body == null || Scroll == null || Body.Text == sized) return;
        sized = Body.Text;
        Scroll.SetContentHeight(1);
        Scroll.SetContentHeight(Body.CurrentLayout().Height + 24);
        Scroll.ScrollToStart();
    }
}
