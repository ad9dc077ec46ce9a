/*
 * Resolves a script's selector to a scene object by its first character or prefix, and names the
 * listeners bound to an object. Each form becomes a predicate for First, which walks the tree
 * depth first and passes over hidden or destroyed branches. Handlers serves both the "@" form and
 * the scene dump, so the names agree.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Automation;

/// <summary>
/// Finds the first open control a script names: "/Root/Path", "@Class.Method" (a click, change or
/// submit listener), or "text=TEXT" (a button whose label shows TEXT).
/// </summary>
public static class Selector
{
    /// <summary>
    /// Gives null both for no match and for a selector it cannot read.
    /// </summary>
    public static SceneObject? Find(Scene scene, string selector)
    {
        selector = selector.Trim();
        if (selector.StartsWith('/')) return First(scene.Root, o => o.Path == selector);
        if (selector.StartsWith('@'))
        {
            int dot = selector.LastIndexOf('.');
            // Refuses a missing dot (-1) and an empty class name, as in "@.Open", where the dot is
            // at 1.
            if (dot <= 1) return null;
            var cls = selector[1..dot];
            var method = selector[(dot + 1)..];
            return First(scene.Root, o => Handlers(o).Any(h => h == cls + "." + method));
        }

        if (selector.StartsWith("text=", StringComparison.Ordinal))
        {
            var text = selector[5..];
            return First(scene.Root, o => o.Get<Button>() != null && LabelShows(o, text));
        }

        return null;
    }

    /// <summary>"Class.Method" of every listener bound to the controls of one object.</summary>
    public static IEnumerable<string> Handlers(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            IEnumerable<Delegate> listeners = c switch
            {
                Button b => b.Listeners,
                Slider s => s.Listeners,
                TextField f => f.SubmitListeners,
                _ => [],
            };
            foreach (var d in listeners)
            {
                // An instance listener is named after its target's runtime type, which may be a
                // subclass of the declaring one; a static method has no target and uses its
                // declaring type.
                var type = d.Target?.GetType() ?? d.Method.DeclaringType;
                if (type != null) yield return type.Name + "." + d.Method.Name;
            }
        }
    }

    /// <summary>
    /// The caller has checked that obj itself is shown, so only children are tested here.
    /// </summary>
    private static bool LabelShows(SceneObject obj, string text)
    {
        if (obj.Get<Label>() is { } label && label.PlainText == text) return true;
        foreach (var child in obj.Children)
        {
            if (child.Shown && LabelShows(child, text)) return true;
        }

        return false;
    }

    /// <summary>
    /// A parent is tried before its children, and siblings in order, so the outermost match on a
    /// branch wins.
    /// </summary>
    private static SceneObject? First(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (!obj.Shown || obj.IsDestroyed) return null;
        if (match(obj)) return obj;
        foreach (var child in obj.Children)
        {
            var found = First(child, match);
            if (found != null) return found;
        }

        return null;
    }
}
