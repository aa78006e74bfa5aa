namespace Hearth.Physics;

/// <summary>Registers the physics types that scene data may name.</summary>
public static class HearthPhysicsTypes
{
    /// <summary>Registers rigid bodies, joints and the 3D and 2D colliders.</summary>
    public static void Register() => TypeRegistry.Register(
        typeof(Rigidbody), typeof(BallJoint), typeof(BoxCollider), typeof(SphereCollider), typeof(CapsuleCollider), typeof(MeshCollider),
        typeof(CircleCollider2D), typeof(BoxCollider2D));
}
