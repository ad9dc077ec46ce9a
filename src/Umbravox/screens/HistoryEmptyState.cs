using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;
using Umbravox.Records;

namespace Umbravox.Screens;

/// <summary>Tells an empty history apart from a blank panel, and offers Export only when there is something to export.</summary>
public sealed class HistoryEmptyState : Component
{
    public WordHistory? history;
    public SceneObject? emptyText;
    public Button? exportButton;

    // Until the records are read, each frame looks whether they are.
    public override double StillFor => history is { IsLoaded: false } ? 0 : double.PositiveInfinity;

    public override void Update()
    {
        // Until the records are read the loading text speaks for the list.
        bool read = history is { IsLoaded: true };
        bool empty = read && history!.history.Count == 0;
        emptyText?.SetShown(empty);
        exportButton?.Interactable = read && !empty;
    }
}
