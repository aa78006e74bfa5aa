using System.Numerics;
using Hearth.Graphics;
using Hearth.Physics;

namespace Hearth.Characters;

/// <summary>Gives a figure's bones physical parts that can go limp: one box body per bone, each jointed to the part of
/// the bone above it.</summary>
/// <remarks>
/// Made when the object is created, after the figure's bones (put it after the component that builds them). Each
/// bone below the object whose mesh is at least <see cref="MinPartSize"/> across gets a part: a child object of
/// this one holding a <see cref="BoxCollider"/> around the bone's mesh (switched off), a kinematic
/// <see cref="Rigidbody"/> and, below the top bone, a <see cref="BallJoint"/> at the bone's joint. Late in every
/// frame a kinematic part follows its bone (the pose the animation gave it) and a simulated part moves its bone,
/// so turning the parts' colliders on and their bodies dynamic (a ragdoll switch does) hands the figure to physics.
/// </remarks>
public sealed class RagdollParts : Component
{
    /// <summary>The smallest mesh extent, in world units, that makes a bone a part; smaller bones ride on their parent's part.</summary>
    [DataRange(0, 100)] public float MinPartSize = 0.07f;

    /// <summary>The fraction of each bone's mesh that its box covers (a little less than all keeps neighbours from touching).</summary>
    [DataRange(0, 1)] public float BoxFraction = 0.9f;

    /// <summary>The mass of a part per cubic unit of its box, on top of <see cref="BaseMass"/>.</summary>
    [DataRange(0, 100_000)] public float Density = 150f;

    /// <summary>The mass every part has at least.</summary>
    [DataRange(0.001, 10_000)] public float BaseMass = 0.5f;

    /// <summary>How far each joint bends from the pose it went limp in, in degrees.</summary>
    [DataRange(0, 180)] public float ConeAngle = 70f;

    /// <summary>The fraction of a part's linear velocity lost each physics step.</summary>
    [DataRange(0, 1)] public float LinearDamping = 0.02f;

    /// <summary>The fraction of a part's angular velocity lost each physics step.</summary>
    [DataRange(0, 1)] public float AngularDamping = 0.08f;

    readonly List<Part> parts = [];

    sealed record Part(Transform Bone, Rigidbody Rigidbody, Vector3 Center);

    /// <summary>The bodies of the parts, top bone first.</summary>
    public IEnumerable<Rigidbody> Bodies
    {
        get { foreach (var p in parts) yield return p.Rigidbody; }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // The parts become children of this object too: the bones are listed before any part is made.
        var bones = new List<(Transform Bone, int Above)>();
        List(Transform, -1, bones);
        var bodies = new Rigidbody?[bones.Count];
        for (int i = 0; i < bones.Count; i++)
        {
            var (bone, above) = bones[i];
            var parent = above >= 0 ? bodies[above] : null;
            bodies[i] = bone.Entity.GetComponent<MeshFilter>()?.Mesh is { } mesh ? MakePart(bone, mesh, parent) ?? parent : parent;
        }
    }

    static void List(Transform t, int above, List<(Transform, int)> into)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            into.Add((children[i], above));
            List(children[i], into.Count - 1, into);
        }
    }

    Rigidbody? MakePart(Transform bone, Mesh mesh, Rigidbody? above)
    {
        var scale = bone.LossyScale;
        var size = (mesh.BoundsMax - mesh.BoundsMin) * scale;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < MinPartSize) return null;
        var center = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f * scale;
        var e = new Entity(Entity.World, bone.Entity.Name + " Part") { Layer = bone.Entity.Layer };
        // Filled in while inactive, so the part wakes once, whole: its body joins the physics world already set up,
        // and its collider, off until the figure goes limp, does not join it at all for now.
        e.SetActive(false);
        e.Transform.SetParent(Transform, keepWorldPose: false);
        e.Transform.SetPositionAndRotation(bone.Position + Vector3.Transform(center, bone.Rotation), bone.Rotation);
        var box = e.AddComponent<BoxCollider>();
        box.Size = Vector3.Max(Vector3.Abs(size) * BoxFraction, new Vector3(0.01f));
        box.Enabled = false;
        var rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = BaseMass + Density * box.Size.X * box.Size.Y * box.Size.Z;
        rb.LinearDamping = LinearDamping;
        rb.AngularDamping = AngularDamping;
        if (above is not null)
        {
            var joint = e.AddComponent<BallJoint>();
            joint.ConnectedBody = above;
            joint.Anchor = -center;
            joint.Axis = center.LengthSquared() > 1e-8f ? Vector3.Normalize(center) : -Vector3.UnitY;
            joint.ConeAngle = ConeAngle;
        }
        e.SetActive(true);
        parts.Add(new Part(bone, rb, center));
        return rb;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        // Parts come in bone order, parents first: a bone moved by its part carries its children, which are then set in turn.
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var body = p.Rigidbody.Transform;
            if (!p.Bone.Entity.IsAlive || !body.Entity.IsAlive) continue;
            if (p.Rigidbody.IsKinematic || !p.Rigidbody.IsActiveAndEnabled)
                body.SetPositionAndRotation(p.Bone.Position + Vector3.Transform(p.Center, p.Bone.Rotation), p.Bone.Rotation);
            else
                p.Bone.SetPositionAndRotation(body.Position - Vector3.Transform(p.Center, body.Rotation), body.Rotation);
        }
    }
}
