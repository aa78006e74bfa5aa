using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hearth.Physics;

/// <summary>A box volume.</summary>
public sealed class BoxCollider : Collider
{
    [Editable, DataRange(-MaxExtent, MaxExtent)] Vector3 size = Vector3.One;

    /// <summary>The box's edge lengths in the object's local units.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(Vector3 scale, bool forMovingBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Abs(size * scale), new Vector3(1e-3f));
        into.Add(new BoxShape(s.X, s.Y, s.Z));
    }
}
