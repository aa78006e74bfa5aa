using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hearth.Physics;

/// <summary>A capsule volume standing along the object's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [Editable, DataRange(-MaxExtent, MaxExtent)] float radius = 0.5f;
    [Editable, DataRange(-MaxExtent, MaxExtent)] float height = 2f;

    /// <summary>The radius of the capsule's caps.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeDirty(); }
    }

    /// <summary>The full height, caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(Vector3 scale, bool forMovingBody, List<RigidBodyShape> into)
    {
        var a = Abs(scale);
        float r = MathF.Max(radius * MathF.Max(a.X, a.Z), 1e-3f);
        float h = height * a.Y;
        // Jitter's capsule length is the straight part between the caps' centres, along local y.
        into.Add(new CapsuleShape(r, MathF.Max(h - 2 * r, 0f)));
    }
}
