using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hearth.Physics;

/// <summary>Puts its object under the 3D simulation: dynamic (moved by forces and contacts) or kinematic (moved by code).</summary>
/// <remarks>
/// The colliders on the object and its children move with the body. A dynamic body writes its pose to the
/// transform after each physics step; a transform moved by code moves the body before the next step.
/// </remarks>
public sealed class Rigidbody : Component
{
    [Editable] float mass = 1f;
    [Editable] bool isKinematic;
    [Editable] bool useGravity = true;
    [Editable] float linearDamping = 0.002f;
    [Editable] float angularDamping = 0.005f;

    internal RigidBody? Body;
    internal readonly List<Collider> BoundColliders = new(2);
    internal Vector3 CachedPosition;
    internal Quaternion CachedRotation = Quaternion.Identity;
    internal Vector3? MoveTarget;
    internal int Depth;
    internal bool BodyAbove;
    Vector3 pendingVelocity, pendingAngular;
    PhysicsWorld3D? system;

    /// <summary>The body's mass (positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{Path}: a mass must be positive.");
            mass = value;
            system?.RefreshMass(this);
        }
    }

    /// <summary>Whether code moves the body (true) or the simulation does (false); switchable at run time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>The fraction of linear velocity lost each physics step, 0 to 1.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>The fraction of angular velocity lost each physics step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>The velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? pendingVelocity : Body.Velocity.ToN();
        set
        {
            pendingVelocity = value;
            if (Body is null) return;
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>The angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? pendingAngular : Body.AngularVelocity.ToN();
        set
        {
            pendingAngular = value;
            if (Body is null) return;
            Body.AngularVelocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>Adds a force (mass × acceleration) that acts during the next physics step; dynamic bodies only.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is null || isKinematic) return;
        var f = force.ToJ();
        Body.AddForce(f, true);
    }

    /// <summary>Changes the velocity at once by impulse ÷ mass; dynamic bodies only.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic) return;
        if (Body is null) { pendingVelocity += impulse / mass; return; }
        Body.Velocity += (impulse / mass).ToJ();
        Body.SetActivationState(true);
    }

    /// <summary>Moves a kinematic body to a world position over the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!isKinematic) { Transform.Position = position; return; }
        MoveTarget = position;
    }

    internal void Bind(PhysicsWorld3D owner, RigidBody body)
    {
        system = owner;
        Body = body;
        body.Tag = this;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        ApplyDamping();
        body.Velocity = pendingVelocity.ToJ();
        body.AngularVelocity = pendingAngular.ToJ();
    }

    /// <summary>Copies the body's motion, so a later rebind starts where this one left off.</summary>
    internal void RememberMotion()
    {
        if (Body is null || !BodyAlive) return;
        pendingVelocity = Body.Velocity.ToN();
        pendingAngular = Body.AngularVelocity.ToN();
    }

    bool BodyAlive => Body!.IsValid;

    internal void Unbind()
    {
        Body = null;
        MoveTarget = null;
    }

    void ApplyDamping()
    {
        if (Body is not null) Body.Damping = (linearDamping, angularDamping);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        system = Entity.World.GetSystem<PhysicsWorld3D>();
        system.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => system?.Remove(this);
}
