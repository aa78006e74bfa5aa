using System.Numerics;

namespace Hearth.UI;

/// <summary>A rectangle in its parent rectangle: anchors, offsets, size and pivot, in canvas units.</summary>
/// <remarks>
/// The anchored position is the truth; the local x and y follow from it and the parent's rectangle.
/// Writing the local (or world) position re-derives the anchored position, so either may be set.
/// Re-parenting keeps the anchored position: the local position follows the new parent at the next layout.
/// </remarks>
public class RectTransform : Transform
{
    [Editable] Vector2 anchorMin = new(0.5f, 0.5f);
    [Editable] Vector2 anchorMax = new(0.5f, 0.5f);
    [Editable] Vector2 pivot = new(0.5f, 0.5f);
    [Editable] Vector2 sizeDelta = new(100, 100);
    [Editable] Vector2 anchoredPosition;
    RectF lastRect = new(float.NaN, 0, 0, 0);

    /// <summary>The lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; Relayout(); } }

    /// <summary>The upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; Relayout(); } }

    /// <summary>The point the rectangle turns and scales about, as a fraction of itself.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; Relayout(); } }

    /// <summary>The size beyond the span between the anchors.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; Relayout(); } }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition == value) return; anchoredPosition = value; Relayout(); } }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
            Relayout();
        }
    }

    /// <summary>Anchors the rectangle to fill its parent exactly (anchors 0 and 1, no offsets).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Relayout();
    }

    /// <summary>The size of the parent rectangle, or zero when the parent is not a rectangle.</summary>
    public Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle's width in its own units.</summary>
    public float Width => Size.X;

    /// <summary>The rectangle's height in its own units.</summary>
    public float Height => Size.Y;

    /// <summary>The rectangle in local units around the pivot: (x, y) its lower-left corner, then width and height.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>The anchors' reference point in the parent's local units.</summary>
    Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var spanPoint = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.X, pr.Y) + spanPoint * new Vector2(pr.Width, pr.Height);
    }

    /// <summary>Places the local x and y from the anchored position; children follow when this rectangle changed.</summary>
    public void Relayout()
    {
        var lp = LocalPosition;
        var want = new Vector3(AnchorReference() + anchoredPosition, lp.Z);
        if (want != lp) SetLocalPositionDriven(want);
        var rect = Rect;
        if (rect == lastRect) return;
        lastRect = rect;
        // The mesh is built in local units, so only a change of the rectangle itself needs a rebuild.
        var comps = Entity.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g) g.SetVerticesDirty();
        var children = Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt) rt.Relayout();
    }

    /// <summary>Sets size, pivot, position, rotation and scale of a canvas's root, which the canvas drives.</summary>
    internal void DriveRoot(Vector2 size, Vector3 position, Quaternion rotation, float scale)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        if (LocalRotation != rotation) LocalRotation = rotation;
        var s = new Vector3(scale);
        if (LocalScale != s) LocalScale = s;
        if (LocalPosition != position) SetLocalPositionDriven(position);
        anchoredPosition = new Vector2(position.X, position.Y);
        Relayout();
    }

    /// <inheritdoc />
    protected override void OnLocalPositionWritten()
    {
        var lp = LocalPosition;
        anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
    }
}

/// <summary>A rectangle of floats: lower-left corner, width and height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>The right edge.</summary>
    public float XMax => X + Width;
    /// <summary>The top edge.</summary>
    public float YMax => Y + Height;
    /// <summary>The centre.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>Whether a point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
