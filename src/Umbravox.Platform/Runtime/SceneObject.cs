using System.Numerics;
using Umbravox.Platform.Layout;

namespace Umbravox.Platform.Runtime;

/// <summary>
/// A node of the screen hierarchy: a name, a layout rectangle, a local transform, components and
/// children. It is open when it and all its parents are shown.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private ILayoutGroup? layoutGroup;
    private bool shown = true;

    /// <summary>Creates a root object that belongs to a scene.</summary>
    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
    }

    /// <summary>Creates an object as the last child of parent.</summary>
    public SceneObject(string name, SceneObject parent)
    {
        Name = name;
        Scene = parent.Scene;
        Parent = parent;
        parent.children.Add(this);
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The layout rectangle in the parent's rectangle, in design units.</summary>
    public RectLayout Rect { get; } = new();

    /// <summary>Offset from the laid-out position, in design units.</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>Scale around the pivot; columns use y as height and x as width.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Whether this object itself is shown, whatever its parents are.</summary>
    public bool Shown => shown;

    /// <summary>Shown, and every parent shown.</summary>
    public bool IsOpen
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o.shown) return false;
            }

            return !IsDestroyed;
        }
    }

    /// <summary>Set once Destroy was called; the object leaves the tree at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The names from the root down, as "/Root/Main/Title".</summary>
    public string Path => Parent == null ? "/" + Name : Parent.Path + "/" + Name;

    public void SetShown(bool value)
    {
        if (shown == value) return;
        shown = value;
        if (value && IsOpen) Scene.AwakeTree(this);
    }

    /// <summary>Attaches a component; its early step runs at once when the object is open in a running scene.</summary>
    public T Add<T>(T component)
        where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("A component belongs to one object.");
        component.Owner = this;
        components.Add(component);
        if (component is ILayoutGroup group) layoutGroup = group;
        Scene.OnComponentAdded(component);
        return component;
    }

    public T Add<T>()
        where T : Component, new() => Add(new T());

    internal void Remove(Component component) => components.Remove(component);

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? Get<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t) return t;
        }

        return null;
    }

    /// <summary>The first component of type T on this object or below it, in hierarchy order.</summary>
    public T? Find<T>()
        where T : class
    {
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.Find<T>();
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>The child with this name, or null.</summary>
    public SceneObject? Child(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
        }

        return null;
    }

    /// <summary>Marks this object and its children for removal at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        MarkDestroyed();
        Scene.QueueDestroy(this);
    }

    /// <summary>Moves this object to the end of its parent's children, so it draws on top.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>Object space (origin at the pivot) to design units, as of the last layout pass.</summary>
    public Matrix3x2 World { get; private set; } = Matrix3x2.Identity;

    /// <summary>The rectangle in the object's own coordinates, as of the last layout pass.</summary>
    public LayoutRect Bounds { get; private set; }

    /// <summary>The axis-aligned box that the object covers on screen, in design units.</summary>
    public LayoutRect WorldRect
    {
        get
        {
            var b = Bounds;
            var a = Vector2.Transform(new Vector2(b.X, b.Y), World);
            var c = Vector2.Transform(new Vector2(b.Right, b.Bottom), World);
            var d = Vector2.Transform(new Vector2(b.Right, b.Y), World);
            var e = Vector2.Transform(new Vector2(b.X, b.Bottom), World);
            float minX = MathF.Min(MathF.Min(a.X, c.X), MathF.Min(d.X, e.X));
            float minY = MathF.Min(MathF.Min(a.Y, c.Y), MathF.Min(d.Y, e.Y));
            float maxX = MathF.Max(MathF.Max(a.X, c.X), MathF.Max(d.X, e.X));
            float maxY = MathF.Max(MathF.Max(a.Y, c.Y), MathF.Max(d.Y, e.Y));
            return new LayoutRect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>A point in design units in this object's own coordinates; null when the object is scaled to nothing.</summary>
    public Vector2? ToLocal(Vector2 design) =>
        Matrix3x2.Invert(World, out var inverse) ? Vector2.Transform(design, inverse) : null;

    public override string ToString() => Path;

    /// <summary>Recomputes this subtree's layout against the parent's last layout, after a change made mid-frame.</summary>
    public void ComputeLayoutFromParent()
    {
        if (Parent == null) Scene.UpdateLayout();
        else ComputeLayout(Parent.World, Parent.Bounds);
    }

    internal void ComputeLayout(in Matrix3x2 parentWorld, LayoutRect parentBounds)
    {
        var r = Rect.Resolve(parentBounds);
        var pivot = Rect.Pivot;
        var origin = new Vector2(r.X + pivot.X * r.Width + LocalPosition.X, r.Y + pivot.Y * r.Height + LocalPosition.Y);
        Bounds = new LayoutRect(-pivot.X * r.Width, -pivot.Y * r.Height, r.Width, r.Height);
        World = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y) * Matrix3x2.CreateTranslation(origin) * parentWorld;
        var world = World;
        var bounds = Bounds;
        layoutGroup?.Arrange(bounds);
        for (int i = 0; i < children.Count; i++) children[i].ComputeLayout(world, bounds);
    }

    internal void Detach()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in children) child.MarkDestroyed();
    }
}
