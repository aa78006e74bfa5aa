/*
 * Builds a kinematic anchor with two jointed links below it and checks how the joints hold,
 * engage, limit and let go. Chain makes the floor and calls Link from the top down, as each link
 * needs its parent body for both the transform and the joint. It steps once before returning, so
 * tests start with the bodies already in the physics world. Tests then push, rotate, switch or
 * disable links and read world positions after further steps.
 */
using System.Numerics;
using Hearth.Physics;

namespace Hearth.Physics.Tests;

/// <summary>Ball joints: a chain of bodies, each a child object of the one it hangs from, as a ragdoll's limbs are.</summary>
public sealed class JointTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>An anchor and two links below it, each link's object a child of the one above and jointed to it at its origin.</summary>
    (Rigidbody anchor, Rigidbody upper, Rigidbody lower) Chain(bool linksKinematic, float cone = 0)
    {
        Rigidbody anchor = null!, upper = null!, lower = null!;
        host.Build(_ =>
        {
            var floor = new Entity("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            anchor = Link("Anchor", null, new Vector3(0, 4, 0), kinematic: true, cone);
            upper = Link("Upper", anchor, new Vector3(0, -0.1f, 0), linksKinematic, cone);
            lower = Link("Lower", upper, new Vector3(0, -1f, 0), linksKinematic, cone);
        }).Step();
        return (anchor, upper, lower);
    }

    /// <summary>
    /// A null parent makes a free root without a joint. A cone of 0 leaves the link free to swing,
    /// which the push test relies on.
    /// </summary>
    static Rigidbody Link(string name, Rigidbody? parent, Vector3 local, bool kinematic, float cone)
    {
        var e = new Entity(name);
        if (parent is not null) e.Transform.SetParent(parent.Transform, false);
        e.Transform.LocalPosition = local;
        // The box hangs below the joint and overlaps the link above it: joined bodies must not push each other.
        var box = e.AddComponent<BoxCollider>();
        // The box reaches from 0.05 above the link's origin to 1.05 below it. With origins 1
        // apart, upper's box ends at y 2.85 and lower's starts at 2.95, an overlap of 0.1.
        box.Size = new Vector3(0.2f, 1.1f, 0.2f);
        box.Center = new Vector3(0, -0.5f, 0);
        var rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        if (parent is not null)
        {
            var joint = e.AddComponent<BallJoint>();
            joint.ConnectedBody = parent;
            joint.ConeAngle = cone;
        }
        return rb;
    }

    /// <summary>
    /// The distances are checked on every step, not just at the end, so a joint that stretches for
    /// a moment fails too. The largest sideways travel is kept because the chain may be back near
    /// the middle when the loop ends.
    /// </summary>
    [Fact]
    public void Simulated_links_hang_from_their_joints_keep_their_length_and_do_not_push_each_other_apart()
    {
        var (anchor, upper, lower) = Chain(linksKinematic: false);
        lower.AddImpulse(new Vector3(3, 0, 0));
        float swing = 0;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            swing = MathF.Max(swing, MathF.Abs(lower.Transform.Position.X));
            Assert.Equal(0.1f, Vector3.Distance(anchor.Transform.Position, upper.Transform.Position), 0.03f);
            Assert.Equal(1f, Vector3.Distance(upper.Transform.Position, lower.Transform.Position), 0.05f);
        }
        Assert.True(upper.GetComponent<BallJoint>()!.IsEngaged);
        Assert.True(swing > 0.2f, $"the push swung the chain ({swing})");
        Assert.True(lower.Transform.Position.Y < 3.5f, $"the chain hangs: {lower.Transform.Position}");
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void Kinematic_links_are_not_held_and_follow_their_transforms_until_one_is_simulated()
    {
        var (_, upper, lower) = Chain(linksKinematic: true);
        host.Step(3);
        Assert.False(lower.GetComponent<BallJoint>()!.IsEngaged);
        // A quarter turn about z carries lower's local offset (0, -1, 0) to (1, 0, 0), so it
        // should stand 1 to the right of upper.
        upper.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        host.Step(2);
        Assert.Equal(upper.Transform.Position.X + 1f, lower.Transform.Position.X, 2);

        upper.IsKinematic = false;
        lower.IsKinematic = false;
        host.StepSeconds(2f);
        Assert.True(lower.GetComponent<BallJoint>()!.IsEngaged);
        // Let go from the side, the links swing down under the anchor and stay joined.
        Assert.Equal(1f, Vector3.Distance(upper.Transform.Position, lower.Transform.Position), 0.05f);
        Assert.True(lower.Transform.Position.Y < upper.Transform.Position.Y - 0.3f, $"the lower link hangs below: {lower.Transform.Position}");
    }

    [Fact]
    public void A_cone_limits_how_far_a_link_bends_from_the_pose_it_was_joined_in()
    {
        var (_, upper, lower) = Chain(linksKinematic: false, cone: 20);
        lower.AddImpulse(new Vector3(8, 0, 0));
        float widest = 0;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            var down = Vector3.Normalize(lower.Transform.Position - upper.Transform.Position);
            var upperDown = Vector3.Transform(-Vector3.UnitY, upper.Transform.Rotation);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that. The result is turned from radians into degrees.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(down, upperDown), -1, 1)) * 180 / MathF.PI);
        }
        Assert.InRange(widest, 1f, 30f);
    }

    /// <summary>
    /// Still joined, lower would stay near y 2.9. Let go, it can come down until its box stands on
    /// the floor with the origin at about 1.05, so 1.5 tells the two apart.
    /// </summary>
    [Fact]
    public void Disabling_a_joint_or_its_body_lets_go_without_errors()
    {
        var (_, upper, lower) = Chain(linksKinematic: false);
        host.Step(5);
        lower.GetComponent<BallJoint>()!.Enabled = false;
        host.StepSeconds(1f);
        Assert.True(lower.Transform.Position.Y < 1.5f, $"the loose link fell: {lower.Transform.Position}");
        // Lower's object is a child of upper's, so this switches off a parent whose child holds a
        // body and an already disabled joint.
        upper.Entity.SetActive(false);
        host.Step(5);
        upper.Entity.SetActive(true);
        host.Step(5);
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }
}
