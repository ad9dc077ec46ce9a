using System.Numerics;

namespace Umbravox.Platform.Layout;

/// <summary>
/// Where an object sits in its parent's rectangle: anchors as fractions of the parent (0,0 is the
/// top-left), corner offsets in design units from those anchors, and the pivot that scaling and
/// local coordinates turn around.
/// </summary>
public sealed class RectLayout
{
    /// <summary>Top-left anchor, fractions of the parent's size.</summary>
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;

    /// <summary>Bottom-right anchor, fractions of the parent's size.</summary>
    public Vector2 AnchorMax { get; set; } = Vector2.One;

    /// <summary>Top-left corner's offset from AnchorMin, design units.</summary>
    public Vector2 OffsetMin { get; set; }

    /// <summary>Bottom-right corner's offset from AnchorMax, design units.</summary>
    public Vector2 OffsetMax { get; set; }

    /// <summary>Fractions of the own size; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle inside a parent rectangle given in the same coordinates.</summary>
    public LayoutRect Resolve(LayoutRect parent)
    {
        float left = parent.X + AnchorMin.X * parent.Width + OffsetMin.X;
        float top = parent.Y + AnchorMin.Y * parent.Height + OffsetMin.Y;
        float right = parent.X + AnchorMax.X * parent.Width + OffsetMax.X;
        float bottom = parent.Y + AnchorMax.Y * parent.Height + OffsetMax.Y;
        return new LayoutRect(left, top, right - left, bottom - top);
    }

    /// <summary>The rectangle in the object's own coordinates, whose origin is the pivot.</summary>
    public LayoutRect LocalRect(LayoutRect parent)
    {
        var r = Resolve(parent);
        return new LayoutRect(-Pivot.X * r.Width, -Pivot.Y * r.Height, r.Width, r.Height);
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectLayout Fill(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>A fixed rectangle measured from the parent's top-left corner.</summary>
    public RectLayout Place(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        OffsetMin = new Vector2(x, y);
        OffsetMax = new Vector2(x + width, y + height);
        return this;
    }

    /// <summary>A fixed size centred on a point given as fractions of the parent.</summary>
    public RectLayout Center(float width, float height, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        AnchorMin = new Vector2(anchorX, anchorY);
        AnchorMax = AnchorMin;
        OffsetMin = new Vector2(-width / 2, -height / 2);
        OffsetMax = new Vector2(width / 2, height / 2);
        return this;
    }

    /// <summary>Anchors to one edge of the parent, inset from it, with the given size across that edge.</summary>
    public RectLayout SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool far = edge is Edge.Right or Edge.Bottom;
        float anchor = far ? 1 : 0;
        float min = far ? -inset - size : inset;
        float max = far ? -inset : inset + size;
        if (horizontal)
        {
            AnchorMin = AnchorMin with { X = anchor };
            AnchorMax = AnchorMax with { X = anchor };
            OffsetMin = OffsetMin with { X = min };
            OffsetMax = OffsetMax with { X = max };
        }
        else
        {
            AnchorMin = AnchorMin with { Y = anchor };
            AnchorMax = AnchorMax with { Y = anchor };
            OffsetMin = OffsetMin with { Y = min };
            OffsetMax = OffsetMax with { Y = max };
        }

        return this;
    }
}
