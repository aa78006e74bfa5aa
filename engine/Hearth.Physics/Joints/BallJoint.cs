using System.Numerics;

namespace Hearth.Physics;

/// <summary>Holds its object's <see cref="Rigidbody"/> to another at a shared point, free to swing within a cone.</summary>
/// <remarks>
/// The point is <see cref="Anchor"/> in this object's space. The joint holds while either body is simulated (not kinematic), taking
/// the bodies' poses at that moment as its rest; while both are kinematic it lets go, so code or animation may
/// move them freely. The two joined bodies never collide with each other.
/// </remarks>
public sealed class BallJoint : Component
{
    /// <summary>The body this object's body hangs from.</summary>
    public Rigidbody? ConnectedBody;

    /// <summary>The joined point, in this object's local space.</summary>
    [DataRange(-1e6, 1e6)] public Vector3 Anchor;

    /// <summary>The bend from rest allowed around <see cref="Axis"/>, in degrees; 0 or 180 and above leaves it free.</summary>
    [DataRange(0, 360)] public float ConeAngle = 60f;

    /// <summary>The direction, in this object's local space, that the cone is measured around (where the limb points).</summary>
    public Vector3 Axis = -Vector3.UnitY;

    PhysicsWorld3D? system;

    /// <summary>Whether the joint holds its bodies now (both in the world, one of them simulated).</summary>
    public bool IsEngaged { get; internal set; }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        system = Entity.World.GetSystem<PhysicsWorld3D>();
        system.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => system?.Remove(this);
}
