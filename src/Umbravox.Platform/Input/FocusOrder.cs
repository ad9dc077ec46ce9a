using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Input;

/// <summary>The controls that may take the focus now, in reading order: rows top to bottom, each row left to right.</summary>
internal sealed class FocusOrder(InputSystem input)
{
    private readonly List<(IFocusable Control, LayoutRect Rect)> found = [];
    private readonly List<IFocusable> ordered = [];

    /// <summary>Every reachable control under root, in reading order; the list is reused by the next call.</summary>
    public IReadOnlyList<IFocusable> Collect(SceneObject root)
    {
        found.Clear();
        ordered.Clear();
        Walk(root);

        // Sorted by the top edge, then cut into rows: a control joins the row while its middle lies within the row's first control.
        found.Sort(static (a, b) => a.Rect.Y.CompareTo(b.Rect.Y));
        int start = 0;
        while (start < found.Count)
        {
            var first = found[start].Rect;
            int end = start + 1;
            while (end < found.Count && found[end].Rect.Y + found[end].Rect.Height / 2 < first.Bottom) end++;
            found.Sort(start, end - start, Comparer<(IFocusable Control, LayoutRect Rect)>.Create(static (a, b) => a.Rect.X.CompareTo(b.Rect.X)));
            for (int i = start; i < end; i++) ordered.Add(found[i].Control);
            start = end;
        }

        return ordered;
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.Shown || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IFocusable f && input.IsReachable(f)) found.Add((f, obj.WorldRect));
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }
}
