using System.Runtime.CompilerServices;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// The in-app modals of one scene (alert dialogs, the share sheet), kept above everything else in
/// the order they opened. Only the topmost takes the back key; the app's own back-key handling asks
/// ConsumesBackKey first and leaves the release alone when it is true.
/// </summary>
public sealed class ModalLayer
{
    private static readonly ConditionalWeakTable<Scene, ModalLayer> Layers = new();

    private readonly Scene scene;
    private readonly List<ModalView> stack = [];
    private long backTakenFrame = -1;
    private long closedFrame = -1;
    private long orderedFrame = -1;

    private ModalLayer(Scene scene) => this.scene = scene;

    /// <summary>The layer of a scene, made on first use.</summary>
    public static ModalLayer Of(Scene scene) => Layers.GetValue(scene, static s => new ModalLayer(s));

    /// <summary>Whether a modal is showing.</summary>
    public bool IsOpen => stack.Count > 0;

    /// <summary>Modals showing, the topmost last.</summary>
    public int Count => stack.Count;

    /// <summary>The modal that takes keys, or null.</summary>
    public ModalView? Top => stack.Count > 0 ? stack[^1] : null;

    /// <summary>
    /// True while a modal is showing, and for the rest of a frame in which one took the back release
    /// or closed: the app must then not act on this frame's back release itself.
    /// </summary>
    public bool ConsumesBackKey => IsOpen || backTakenFrame == scene.Time.FrameCount || closedFrame == scene.Time.FrameCount;

    /// <summary>A new full-screen veil as the last child of the root: it draws on top and catches every click and wheel.</summary>
    internal SceneObject CreateOverlay(string name, DialogStyle style)
    {
        var overlay = new SceneObject(name, scene.Root);
        overlay.Rect.Fill();
        var veil = overlay.Add(new Image { Color = style.Dim.WithAlpha(0) });
        scene.Animations.FadeColor(veil, style.Dim, style.FadeIn);
        return overlay;
    }

    internal void Push(ModalView view)
    {
        stack.Add(view);

        // Typed keys and Escape must reach the modal, not a field left focused beneath it.
        scene.Input.Focus(null);
    }

    internal void Remove(ModalView view)
    {
        if (stack.Remove(view)) closedFrame = scene.Time.FrameCount;
    }

    /// <summary>Claims this frame's back release; false when a modal already took it.</summary>
    internal bool TakeBack()
    {
        if (backTakenFrame == scene.Time.FrameCount) return false;
        backTakenFrame = scene.Time.FrameCount;
        return true;
    }

    /// <summary>Moves the modals back to the end of the root's children if something was added after them; once a frame. The focus ring stays last of all.</summary>
    internal void KeepOnTop()
    {
        if (orderedFrame == scene.Time.FrameCount) return;
        orderedFrame = scene.Time.FrameCount;
        var children = scene.Root.Children;
        int end = children.Count;
        while (end > 0 && children[end - 1].Get<FocusRing>() != null) end--;
        int first = end - stack.Count;
        bool inPlace = first >= 0;
        for (int i = 0; inPlace && i < stack.Count; i++) inPlace = children[first + i] == stack[i].Owner;
        if (inPlace) return;
        SceneObject? ring = null;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Get<FocusRing>() != null) ring = children[i];
        }

        foreach (var view in stack)
        {
            if (view.Owner.Parent == scene.Root) view.Owner.SetAsLastSibling();
        }

        ring?.SetAsLastSibling();
    }
}
