/*
 * Plays the game's survivor and zombie controllers on the primitive humanoid and checks the pose
 * through bone positions and directions. The constructor registers the animation types, builds the
 * rig and only then adds the animator with its controller; each test then sets parameters and
 * steps the host. Layer 0 moves the whole body and layer 1 holds the aiming pose, so some tests
 * ask for the state of both.
 */
using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Animation.Tests;

/// <summary>The primitive humanoid with the game's own controller files.</summary>
public sealed class SurvivorRigTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Entity figure;
    readonly Animator animator;

    public SurvivorRigTests()
    {
        HearthAnimationTypes.Register();
        figure = new Entity(host.World, "Survivor");
        HumanoidRig.Build(figure, new Material(name: "Skin"), new Material(name: "Clothes"));
        animator = figure.AddComponent<Animator>();
        animator.Controller = Assets.Load<AnimatorController>("animation/survivor.json");
    }

    /// <summary>
    /// Finds a bone by its mesh filter at any depth and throws if the name is missing or occurs
    /// twice, so bone names must be unique within a figure.
    /// </summary>
    Transform Bone(string name) => figure.GetComponentsInChildren<MeshFilter>().Single(f => f.Entity.Name == name).Transform;

    /// <summary>
    /// The way a limb points, since limbs hang along their own −y. A z near 1 means straight
    /// forward, near 0 hanging down or sideways.
    /// </summary>
    static Vector3 Down(Transform t) => Vector3.Transform(-Vector3.UnitY, t.Rotation);

    [Fact]
    public void The_rig_has_every_bone_with_a_box_and_a_right_hand_to_hold_items()
    {
        foreach (var name in HumanoidRig.BoneNames)
            Assert.NotNull(Bone(name).GetComponent<MeshRenderer>());
        Assert.Equal("LowerArm.R", Bone("Hand.R").Parent!.Entity.Name);
        Assert.True(Bone("Hand.R").Position.X > 0);           // the figure's right is +x
        Assert.Empty(host.Log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Figures_share_one_mesh_per_bone_so_they_draw_in_batches()
    {
        var other = new Entity(host.World, "Zombie");
        HumanoidRig.Build(other, new Material(), new Material());
        var mine = figure.GetComponentsInChildren<MeshFilter>().ToDictionary(f => f.Entity.Name, f => f.Mesh);
        // A second figure must reuse the very same mesh objects. The count below makes sure that
        // sharing is per bone and not one mesh for the whole body.
        foreach (var f in other.GetComponentsInChildren<MeshFilter>())
            Assert.Same(mine[f.Entity.Name], f.Mesh);
        Assert.Equal(mine.Count, mine.Values.Distinct().Count());
        Assert.Equal("Hips", mine["Hips"]!.Name);
    }

    [Fact]
    public void Speed_walks_and_runs_with_the_legs_apart_and_stops_to_idle()
    {
        float Spread() => Vector3.Distance(Bone("Foot.L").Position, Bone("Foot.R").Position);
        host.Step(1);
        float idle = Spread();
        animator.SetFloat("Speed", 5);
        float widest = 0;
        // The feet pass each other during a stride, so one frame could catch them close together;
        // the widest spread over 60 frames is what shows running.
        for (int i = 0; i < 60; i++) { host.Step(1); widest = MathF.Max(widest, Spread()); }
        Assert.True(widest > idle + 0.4f, $"running feet spread {widest} vs {idle} standing");
        animator.SetFloat("Speed", 0);
        host.StepSeconds(1.5f);
        Assert.True(MathF.Abs(Spread() - idle) < 0.05f);
    }

    /// <summary>
    /// The trigger and state names differ in the last row: Eating leads to Eat.
    /// </summary>
    [Theory]
    [InlineData("PickUp", "PickUp")]
    [InlineData("Throw", "Throw")]
    [InlineData("Drink", "Drink")]
    [InlineData("Eating", "Eat")]
    public void Each_trigger_plays_its_one_shot_and_returns_to_moving(string trigger, string state)
    {
        host.Step(1);
        animator.SetTrigger(trigger);
        host.Step(1);
        Assert.Equal(state, animator.CurrentState());
        host.StepSeconds(2f);
        Assert.Equal("Locomotion", animator.CurrentState());
        Assert.False(animator.IsTriggerSet(trigger));
    }

    [Fact]
    public void Shooting_raises_the_arms_forward_while_the_legs_keep_walking()
    {
        animator.SetFloat("Speed", 2);
        animator.SetBool("IsShooting", true);
        host.StepSeconds(0.6f);
        Assert.Equal("Aim", animator.CurrentState(1));
        // 0.9 is the cosine of about 26°, so the upper arm may be at most that far from straight
        // forward.
        Assert.True(Down(Bone("UpperArm.R")).Z > 0.9f);
        Assert.Equal("Locomotion", animator.CurrentState(0));
    }

    [Fact]
    public void Die_falls_backwards_from_any_state_and_lies_there()
    {
        animator.SetBool("IsShooting", true);
        animator.SetTrigger("Drink");
        host.StepSeconds(0.3f);
        // Die is a bool and stays set, unlike the trigger still in play on the line above it, so
        // it can interrupt a one-shot and keep holding afterwards.
        animator.SetBool("Die", true);
        host.StepSeconds(3f);
        Assert.Equal("Die", animator.CurrentState());
        // IsShooting is still true here, yet the arm layer must let go so that the fall moves the
        // arms as well.
        Assert.Equal("Free", animator.CurrentState(1));
        var hips = Bone("Hips");
        Assert.True(hips.Position.Y < 0.3f);
        Assert.True(Vector3.Transform(Vector3.UnitY, hips.Rotation).Z < -0.9f);   // the head end points backwards
        // A later trigger must not raise the figure again.
        animator.SetTrigger("PickUp");
        host.StepSeconds(1f);
        Assert.Equal("Die", animator.CurrentState());
    }

    [Fact]
    public void The_zombie_controller_shambles_by_speed()
    {
        var zombie = new Entity(host.World, "Zombie");
        HumanoidRig.Build(zombie, new Material(), new Material());
        var a = zombie.AddComponent<Animator>();
        a.Controller = Assets.Load<AnimatorController>("animation/zombie.json");
        a.SetFloat("Speed", 1);
        host.StepSeconds(0.5f);
        var arm = zombie.Transform.Find("Hips/Spine/Chest/UpperArm.R")!;
        // 0.8 allows the arm to be about 37° from straight forward.
        Assert.True(Down(arm).Z > 0.8f);
        Assert.Empty(host.Log.Of(LogLevel.Warning));
    }

    public void Dispose() => host.Dispose();
}
