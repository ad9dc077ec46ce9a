using Umbravox.Platform.Runtime;
using Umbravox.Records;

namespace Umbravox.Shell;

/// <summary>Fills a side screen's list when the screen opens: the word history is listed anew each time it is shown.</summary>
public sealed class ScreenOpeners : Component
{
    public WordHistory? history;
    private bool historyWasOpen;

    public override void Update()
    {
        bool open = Panels.Instance.wordHistory is { IsOpen: true };
        if (open && !historyWasOpen) history?.Show();
        historyWasOpen = open;
    }
}
