/*
 * Checks that RagdollController gathers the colliders and rigid bodies below its object on the
 * first frame and afterwards switches or pushes that fixed set. Part builds one limb with a box
 * collider and, by default, a kinematic body. The tests assemble a small hierarchy and step once
 * before they call SetRagdoll or SetForce, because the arrays are empty until then.
 */
using System.Numerics;
using Hearth;
using Hearth.Physics;

namespace Survivor.Tests.CombatKit;

public sealed class RagdollControllerTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Bodies start kinematic, so SetRagdoll(true) has a visible change to make. Passing false for
    /// body gives a limb with a collider only, which makes the two arrays differ in length.
    /// </summary>
    static Entity Part(Entity parent, string name, bool body = true)
    {
        var e = new Entity(parent.World, name);
        e.Transform.SetParent(parent.Transform, false);
        e.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        if (body)
        {
            var rb = e.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        return e;
    }

    [Fact]
    public void TheFirstFrameGathersTheActivePartsOfTheObjectAndItsDescendantsOnly()
    {
        RagdollController ragdoll = null!;
        Entity hidden = null!;
        Entity outside = null!;
        host.Build(world =>
        {
            var root = new Entity(world, "Character");
            ragdoll = root.AddComponent<RagdollController>();
            var hips = Part(root, "Hips");
            Part(hips, "Spine");
            var cape = Part(hips, "Cape");
            Part(cape, "CapeTip");
            // Inactivity passes down the hierarchy, so CapeTip is left out along with Cape
            // although it was not switched off itself.
            cape.SetActive(false);
            hidden = cape;
            outside = Part(new Entity(world, "Crate"), "Lid");
        });
        Assert.Empty(ragdoll._colliders);                  // what the scene stored, until the first frame
        host.Step();
        Assert.Equal(["Hips", "Spine"], ragdoll._colliders.Select(c => c.Name));
        Assert.Equal(["Hips", "Spine"], ragdoll._rigidbodies.Select(b => b.Name));

        hidden.SetActive(true);                            // activated later: not included
        host.Step();
        Assert.Equal(2, ragdoll._colliders.Length);
        Assert.DoesNotContain(ragdoll._colliders, c => c.Entity == outside);
    }

    [Fact]
    public void SetRagdollHandsTheBodyToPhysicsAndBack()
    {
        RagdollController ragdoll = null!;
        host.Build(world =>
        {
            var root = new Entity(world, "Character");
            ragdoll = root.AddComponent<RagdollController>();
            var hips = Part(root, "Hips");
            Part(hips, "Spine");
            Part(hips, "Hand", body: false);
        }).Step();

        ragdoll.SetRagdoll(true);
        Assert.All(ragdoll._colliders, c => Assert.True(c.Enabled));
        Assert.All(ragdoll._rigidbodies, b => Assert.False(b.IsKinematic));

        ragdoll.SetRagdoll(false);
        // Hand has a collider but no body, so three colliders go with two bodies. Disabling them
        // does not drop them from the array, so they can be enabled again.
        Assert.Equal(3, ragdoll._colliders.Length);
        Assert.All(ragdoll._colliders, c => Assert.False(c.Enabled));
        Assert.All(ragdoll._rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void SetForceGivesEveryGatheredBodyAnInstantImpulse()
    {
        RagdollController ragdoll = null!;
        host.Build(world =>
        {
            var root = new Entity(world, "Character");
            ragdoll = root.AddComponent<RagdollController>();
            Part(root, "Light");
            Part(root, "Heavy").GetComponent<Rigidbody>()!.Mass = 4;
        }).Step();
        // The parts were built kinematic and are released to physics before the push.
        ragdoll.SetRagdoll(true);

        // An impulse changes velocity by impulse / mass: 8 / 1 = 8 for Light and 8 / 4 = 2 for
        // Heavy. No frame runs before the check, so the change must be immediate.
        ragdoll.SetForce(new Vector3(8, 0, 0));
        Assert.Equal(new Vector3(8, 0, 0), ragdoll._rigidbodies[0].Velocity);
        Assert.Equal(new Vector3(2, 0, 0), ragdoll._rigidbodies[1].Velocity);
    }

    [Fact]
    public void WithoutRigidBodiesSetForceDoesNothing()
    {
        RagdollController ragdoll = null!;
        host.Build(world =>
        {
            var root = new Entity(world, "Character");
            ragdoll = root.AddComponent<RagdollController>();
            Part(root, "Shell", body: false);
        }).Step();
        // The array is empty rather than null, so SetForce has nothing to push, and SetRagdoll
        // still enables the lone collider.
        Assert.Empty(ragdoll._rigidbodies);
        ragdoll.SetForce(Vector3.One);
        ragdoll.SetRagdoll(true);
        Assert.True(ragdoll._colliders[0].Enabled);
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }
}
