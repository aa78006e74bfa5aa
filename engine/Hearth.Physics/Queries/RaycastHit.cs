using System.Numerics;

namespace Hearth.Physics;

/// <summary>Where a ray or a swept sphere met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>The point of contact in the world.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the point, unit length.</summary>
    public Vector3 Normal;

    /// <summary>The distance travelled along the ray (or by the sphere's centre).</summary>
    public float Distance;

    /// <summary>The collider's object.</summary>
    public readonly Entity Entity => Collider.Entity;

    /// <summary>The collider's transform.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The collider's rigid body, if it has one.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
