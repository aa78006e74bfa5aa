using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hearth.Physics;

/// <summary>A sphere volume.</summary>
public sealed class SphereCollider : Collider
{
    [Editable, DataRange(-MaxExtent, MaxExtent)] float radius = 0.5f;

    /// <summary>The radius in the object's local units (scaled by the largest scale axis).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(Vector3 scale, bool forMovingBody, List<RigidBodyShape> into)
    {
        var a = Abs(scale);
        float k = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        into.Add(new SphereShape(MathF.Max(radius * k, 1e-3f)));
    }
}
