/*
 * Builds a torso, an arm and a tiny tag over a floor and checks the physics parts that a ragdoll
 * makes for them. The parts begin kinematic and follow the bones; once a test switches them to
 * simulated, the bones follow the parts instead. Figure must run first in each test, since it
 * fills the fields the assertions read and steps once so the parts exist and are in place.
 */
using System.Numerics;
using Hearth.Graphics;
using Hearth.Physics;

namespace Hearth.Characters.Tests;

/// <summary>A small figure built as a rig is (bones with box meshes hanging from their joints) given ragdoll parts.</summary>
public sealed class RagdollPartsTests : IDisposable
{
    readonly HeadlessHost host = new();
    Transform torso = null!, arm = null!, tag = null!;
    RagdollParts ragdoll = null!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The joint is the bone's offset from its parent and the center is the mesh's offset from that
    /// joint. The vertices are shifted rather than the transform, so the bone still turns about its
    /// joint while its box hangs away from it.
    /// </summary>
    static Transform Bone(Transform parent, string name, Vector3 joint, Vector3 size, Vector3 center)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent, false);
        e.Transform.LocalPosition = joint;
        var mesh = Primitives.Box(size);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] += center;
        mesh.Set(v, mesh.Triangles, mesh.Normals, mesh.UV);
        e.AddComponent<MeshFilter>().Mesh = mesh;
        return e.Transform;
    }

    void Figure()
    {
        host.Build(_ =>
        {
            var floor = new Entity("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var root = new Entity("Figure");
            // The ragdoll must find a complete set of bones when it starts, so the root stays
            // inactive until the last one is attached.
            root.SetActive(false);
            torso = Bone(root.Transform, "Torso", new Vector3(0, 1.2f, 0), new Vector3(0.4f, 0.6f, 0.25f), new Vector3(0, 0.3f, 0));
            arm = Bone(torso, "Arm", new Vector3(0.3f, 0.55f, 0), new Vector3(0.1f, 0.6f, 0.1f), new Vector3(0, -0.3f, 0));
            // Too small for a part of its own: it rides on the arm's.
            tag = Bone(arm, "Tag", new Vector3(0, -0.6f, 0), new Vector3(0.04f, 0.04f, 0.04f), Vector3.Zero);
            ragdoll = root.AddComponent<RagdollParts>();
            root.SetActive(true);
        }).Step();
    }

    /// <summary>
    /// A fresh list on each read, so it can be indexed and looped over while the parts are being
    /// changed.
    /// </summary>
    List<Rigidbody> Bodies => ragdoll.Bodies.ToList();

    [Fact]
    public void Each_bone_big_enough_gets_a_switched_off_kinematic_box_around_its_mesh_jointed_to_the_part_above()
    {
        Figure();
        var bodies = Bodies;
        // Parents come before children, and the tag has no part of its own.
        Assert.Equal(["Torso Part", "Arm Part"], bodies.Select(b => b.Entity.Name));
        Assert.All(bodies, b =>
        {
            Assert.True(b.IsKinematic);
            Assert.False(b.GetComponent<BoxCollider>()!.Enabled);
        });
        // The topmost part has nothing above it to be joined to.
        Assert.Null(bodies[0].GetComponent<BallJoint>());
        var joint = bodies[1].GetComponent<BallJoint>()!;
        Assert.Same(bodies[0], joint.ConnectedBody);
        // The arm's box sits at the middle of its mesh; the joint is at the shoulder.
        Assert.True(Vector3.Distance(new Vector3(0.3f, 1.45f, 0), bodies[1].Transform.Position) < 1e-5f);
        // The anchor is local to the arm's part, so it is turned into world space before it is
        // compared with the shoulder.
        Assert.True(Vector3.Distance(arm.Position, bodies[1].Transform.TransformPoint(joint.Anchor)) < 1e-5f);
        // The arm's mesh is 0.1 × 0.6 × 0.1, so nine tenths of it is 0.09 × 0.54 × 0.09.
        Assert.True(Vector3.Distance(new Vector3(0.09f, 0.54f, 0.09f), bodies[1].GetComponent<BoxCollider>()!.Size) < 1e-5f, "nine tenths of the mesh");
    }

    [Fact]
    public void Kinematic_parts_follow_their_bones_and_simulated_parts_carry_the_bones_down_to_the_floor_in_one_piece()
    {
        Figure();
        torso.Position += new Vector3(1, 0, 0);
        host.Step();
        // The arm's part started at x = 0.3, and moving the torso by 1 must carry it along to 1.3.
        Assert.True(Vector3.Distance(new Vector3(1.3f, 1.45f, 0), Bodies[1].Transform.Position) < 1e-5f);

        // This is the switch to simulation: colliders on, so the parts can land on the floor, and
        // kinematic off, so gravity and the joint take over.
        foreach (var b in Bodies)
        {
            b.GetComponent<BoxCollider>()!.Enabled = true;
            b.IsKinematic = false;
        }
        // A push along z tips the figure over, so it does not simply drop upright.
        Bodies[0].AddImpulse(new Vector3(0, 0, 2));
        host.StepSeconds(3f);

        // The torso's joint started at 1.2 and the floor's top is at 0.
        Assert.True(torso.Position.Y < 0.6f, $"the torso fell to {torso.Position}");
        Assert.True(arm.Position.Y < 0.6f, $"the arm fell to {arm.Position}");
        // The bones moved with their parts and stayed joined: the shoulder is still where the arm hangs from.
        Assert.Equal(0f, Vector3.Distance(torso.TransformPoint(new Vector3(0.3f, 0.55f, 0)), arm.Position), 1);
        // The tag only rides on the arm, so it is held to three decimals; the simulated shoulder
        // above may give a little and is held to one.
        Assert.Equal(0f, Vector3.Distance(tag.Position, arm.TransformPoint(new Vector3(0, -0.6f, 0))), 3);
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }
}
