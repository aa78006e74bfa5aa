using System.Numerics;
using Hearth;
using Hearth.Physics;

/// <summary>Hands a character's body from animation to ragdoll physics and back.</summary>
/// <remarks>
/// On the first frame it gathers every collider and rigid body on its object and below it, leaving out objects
/// that are inactive then; parts added or activated later are not included.
/// </remarks>
public sealed class RagdollController : Component
{
    /// <summary>The gathered colliders; replaced on the first frame.</summary>
    public Collider[] _colliders = [];

    /// <summary>The gathered rigid bodies; replaced on the first frame.</summary>
    public Rigidbody[] _rigidbodies = [];

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        _colliders = GetComponentsInChildren<Collider>();
        _rigidbodies = GetComponentsInChildren<Rigidbody>();
    }

    /// <summary>True: colliders on and bodies simulated (ragdoll); false: colliders off and bodies kinematic (animation).</summary>
    public void SetRagdoll(bool value)
    {
        foreach (var collider in _colliders) collider.Enabled = value;
        foreach (var body in _rigidbodies) body.IsKinematic = !value;
    }

    /// <summary>Gives every gathered rigid body the impulse <paramref name="v"/> at once.</summary>
    public void SetForce(Vector3 v)
    {
        foreach (var body in _rigidbodies) body.AddImpulse(v);
    }
}
