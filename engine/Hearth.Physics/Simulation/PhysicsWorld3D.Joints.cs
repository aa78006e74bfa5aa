/*
 * Turns registered ball joints into Jitter constraints while their bodies can be joined. Add only
 * lists a joint; UpdateJoints compares the bodies it should hold with those it does hold, and
 * calls Release or Engage to bring the two into line. JointState carries what was made for one
 * joint, with a non-null Socket meaning that it is engaged. joinedPairs records the bodies held
 * together, and Joined answers from it whether two bodies are linked.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Hearth.Physics;

public sealed partial class PhysicsWorld3D
{
    sealed class JointState(BallJoint joint)
    {
        public readonly BallJoint Joint = joint;
        // The joint object's own body, found once rather than every step (again only once it is destroyed).
        public Rigidbody? Own;
        /// <summary>
        /// The bodies the constraints were made on, kept to notice when the joint's present bodies
        /// differ; null while disengaged.
        /// </summary>
        public RigidBody? A, B;
        public BallSocket? Socket;
        public ConeLimit? Cone;
    }

    readonly List<JointState> joints = new(16);
    readonly HashSet<(ulong, ulong)> joinedPairs = [];

    internal void Add(BallJoint joint)
    {
        // A joint already listed is ignored, so it never gets two states.
        foreach (var s in joints) if (s.Joint == joint) return;
        joints.Add(new JointState(joint));
    }

    internal void Remove(BallJoint joint)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i].Joint != joint) continue;
            Release(joints[i]);
            joints.RemoveAt(i);
            return;
        }
    }

    /// <summary>Engages joints whose bodies are present and one of them simulated; lets go of the others.</summary>
    void UpdateJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var s = joints[i];
            // While no body has been found the lookup is repeated on each update, so a Rigidbody
            // added after the joint is still picked up.
            var own = s.Own is { IsAlive: true } found ? found : s.Own = s.Joint.Entity.GetComponent<Rigidbody>();
            var other = s.Joint.ConnectedBody;
            var a = own is { IsActiveAndEnabled: true } ? own.Body : null;
            var b = other is { IsAlive: true, IsActiveAndEnabled: true } ? other.Body : null;
            // Needs two different bodies with at least one not kinematic.
            bool wanted = a is not null && b is not null && a != b && (!own!.IsKinematic || !other!.IsKinematic);
            // Releasing comes before engaging, so when ConnectedBody changes, the old constraints
            // go and new ones are made on the new body in the same pass.
            if (s.Socket is not null && (!wanted || s.A != a || s.B != b || !a!.IsValid || !b!.IsValid)) Release(s);
            // A failed Engage leaves Socket null, so the next update tries again.
            if (wanted && s.Socket is null) Engage(s, a!, b!);
        }
    }

    void Engage(JointState s, RigidBody a, RigidBody b)
    {
        var t = s.Joint.Transform;
        try
        {
            s.Socket = world.CreateConstraint<BallSocket>(a, b);
            s.Socket.Initialize(t.TransformPoint(s.Joint.Anchor).ToJ());
            float angle = s.Joint.ConeAngle;
            // An angle of 60 limits the bend to 0 to 60 degrees; 0, 180 or 200 makes no cone and
            // only the ball socket holds.
            if (angle > 0 && angle < 180)
            {
                var axis = t.TransformDirection(s.Joint.Axis);
                // An axis shorter than about 0.0001 has no usable direction to normalize, so the
                // cone is left out.
                if (axis.LengthSquared() > 1e-8f)
                {
                    s.Cone = world.CreateConstraint<ConeLimit>(a, b);
                    s.Cone.Initialize(Vector3.Normalize(axis).ToJ(), AngularLimit.FromDegree(0, angle));
                }
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, s.Joint.Path);
            Release(s);
            return;
        }
        s.A = a;
        s.B = b;
        s.Joint.IsEngaged = true;
        joinedPairs.Add(PairOf(a, b));
    }

    void Release(JointState s)
    {
        // Removing a body takes its constraints with it; only constraints still in the world are removed here.
        if (s.Socket is { } socket && s.A is { IsValid: true } && s.B is { IsValid: true })
        {
            world.Remove(socket);
            if (s.Cone is { } cone) world.Remove(cone);
        }
        // Must come before A and B are cleared, because the key is built from their ids.
        if (s.A is not null && s.B is not null) joinedPairs.Remove(PairOf(s.A, s.B));
        s.Socket = null;
        s.Cone = null;
        s.A = s.B = null;
        s.Joint.IsEngaged = false;
    }

    static (ulong, ulong) PairOf(RigidBody a, RigidBody b)
    {
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        return x < y ? (x, y) : (y, x);
    }

    /// <summary>
    /// The count check skips building a key when no joint is engaged.
    /// </summary>
    bool Joined(RigidBody a, RigidBody b) => joinedPairs.Count > 0 && joinedPairs.Contains(PairOf(a, b));
}
