namespace Hearth.Physics;

/// <summary>A component that hears about trigger overlaps of its object's colliders (or its rigid body's).</summary>
public interface ITriggerHandler
{
    /// <summary>Another collider began to overlap a trigger of this object, or this object's collider began to overlap a trigger.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>The overlap went on through another physics step.</summary>
    void OnTriggerStay(Collider other);

    /// <summary>The overlap ended, or one of the two colliders was disabled or destroyed.</summary>
    void OnTriggerExit(Collider other);
}

/// <summary>A component that hears about solid contacts of its object's colliders (or its rigid body's).</summary>
public interface ICollisionHandler
{
    /// <summary>A solid contact began.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>A solid contact ended.</summary>
    void OnCollisionExit(Collision collision);
}

/// <summary>A solid contact as seen from one side.</summary>
/// <param name="Other">The collider on the other side.</param>
public readonly record struct Collision(Collider Other)
{
    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>The other side's object.</summary>
    public Entity OtherEntity => Other.Entity;
}
