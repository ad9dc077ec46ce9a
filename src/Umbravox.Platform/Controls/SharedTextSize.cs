using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>
/// Draws labels that stand side by side at one size: the largest that fits every one of them, so a row
/// of paired buttons reads as one. Sized again whenever a label's text or rectangle changes.
/// </summary>
public sealed class SharedTextSize : Component
{
    private (string Text, LayoutRect Bounds)[] seen = [];
    private float[] ownMax = [];

    public List<Label> Labels { get; } = [];

    public override void Start() => ownMax = [.. Labels.Select(l => l.MaxFontSize)];

    // It follows its labels, which other steps change.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        if (!Changed()) return;
        for (int i = 0; i < Labels.Count; i++) Labels[i].MaxFontSize = ownMax[i];
        float shared = Labels.Min(l => l.UsedFontSize);
        foreach (var label in Labels) label.MaxFontSize = shared;
    }

    private bool Changed()
    {
        if (seen.Length != Labels.Count) seen = new (string, LayoutRect)[Labels.Count];
        bool changed = false;
        for (int i = 0; i < Labels.Count; i++)
        {
            var now = (Labels[i].Text, Labels[i].Owner.Bounds);
            if (now == seen[i]) continue;
            seen[i] = now;
            changed = true;
        }

        return changed;
    }
}
