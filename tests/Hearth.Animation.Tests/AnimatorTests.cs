/*
 * Exercises the animator's state machine and blending on the fixture's figure: blending by speed,
 * triggers, conditions, cross-fades, any-state transitions, parameter warnings, time scale and
 * allocations. Each test sets parameters, steps the host and compares the current state and the
 * arm's angle with the values in the fixture's controller. Parameter changes take effect on the
 * next step, so the order of setting, stepping and asserting matters.
 */
using System.Numerics;

namespace Hearth.Animation.Tests;

public sealed class AnimatorTests : AnimatorFixture
{
    /// <summary>
    /// The clips sit at speeds 0, 2 and 4 with the arm at 0, 40 and 80. Speed 1 is halfway from
    /// idle to walk, giving 20; speed 9 is past the last threshold and holds at 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 20f)]
    [InlineData(3f, 60f)]
    [InlineData(4f, 80f)]
    [InlineData(9f, 80f)]
    public void Speed_blends_the_locomotion_clips_by_threshold(float speed, float armAngle)
    {
        var a = AddAnimator();
        a.SetFloat("Speed", speed);
        Step();
        Near(armAngle, ArmAngle(), 0.5f);
    }

    [Fact]
    public void A_trigger_plays_its_one_shot_once_and_is_used_up()
    {
        var a = AddAnimator();
        a.SetTrigger("Wave");
        Assert.True(a.IsTriggerSet("Wave"));
        Step();
        Assert.Equal("Wave", a.CurrentState());
        Assert.False(a.IsTriggerSet("Wave"));
        Near(100, ArmAngle());
        Step(10);                                   // 0.5 s clip, exit at its end
        Assert.Equal("Move", a.CurrentState());
        Step(20);
        Assert.Equal("Move", a.CurrentState());     // no second play
        Near(0, ArmAngle());
    }

    [Fact]
    public void A_trigger_no_transition_can_use_stays_set_until_one_can()
    {
        var a = AddAnimator();
        a.SetFloat("Speed", 0);
        a.SetInteger("Mode", 2);
        Step();
        Assert.Equal("Special", a.CurrentState());
        // Special has no transition on this trigger, so stepping must neither use it up nor drop
        // it.
        a.SetTrigger("Wave");
        Step(10);
        Assert.True(a.IsTriggerSet("Wave"));
        a.SetInteger("Mode", 0);
        Step(5);                                    // 0.2 s fade back to Move, then the trigger fires
        Step();
        Assert.Equal("Wave", a.CurrentState());
        a.ResetTrigger("Wave");
        Assert.False(a.IsTriggerSet("Wave"));
    }

    [Fact]
    public void Int_and_float_conditions_must_all_hold_and_a_cross_fade_passes_between_poses()
    {
        var a = AddAnimator();
        a.SetInteger("Mode", 2);
        a.SetFloat("Speed", 1.5f);
        Step();
        Assert.Equal("Move", a.CurrentState());     // Speed < 1 fails
        a.SetFloat("Speed", 0f);
        Step();
        Assert.Equal("Special", a.CurrentState());
        Near(40, ArmAngle());
        a.SetInteger("Mode", 1);
        // One step starts the fade and two more advance it by 0.1 s. The arm is then halfway from
        // Special's 40 to idle's 0, which is the 20 checked below.
        Step(3);                                    // the fade begins, then runs 0.1 s of its 0.2 s
        Assert.True(a.IsInTransition());
        Near(20, ArmAngle(), 1f);
        Step(3);
        Assert.False(a.IsInTransition());
        Near(0, ArmAngle());
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_and_its_target_stays()
    {
        var a = AddAnimator();
        a.SetTrigger("Wave");
        Step();
        a.SetBool("Down", true);
        Step();
        Assert.Equal("Fallen", a.CurrentState());
        Step(40);
        Assert.Equal("Fallen", a.CurrentState());
        // Down stays true for the whole 2 s, so a transition that could re-enter its own target
        // would keep resetting the time. The time is also seen to run on past 1 for a clip that
        // does not loop.
        Assert.True(a.NormalizedTime() > 1.5f);     // not restarted by its own any-state transition
        Near(150, ArmAngle());
        // The leg holds its last key, and the key replaces the rest offset of −0.1 instead of
        // adding to it.
        Assert.Equal(new Vector3(0, -1, 0), Leg.LocalPosition);
    }

    [Fact]
    public void A_missing_or_mistyped_parameter_warns_once_per_name_and_changes_nothing()
    {
        var a = AddAnimator();
        for (int i = 0; i < 3; i++)
        {
            a.SetFloat("Sped", 3);
            a.SetBool("Speed", true);
            a.SetTrigger("Jump");
            Assert.False(a.GetBool("Jump"));
        }
        Step();
        var warnings = Host.Log.Of(LogLevel.Warning);
        // Twelve faulty calls leave three warnings, one each for Sped, Speed and Jump; setting and
        // reading Jump share one.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"Sped\"") && w.Contains("test.json"));
        Assert.Contains(warnings, w => w.Contains("\"Speed\"") && w.Contains("float parameter, not a bool"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal("Move", a.CurrentState());
    }

    [Fact]
    public void Bones_no_clip_keys_are_left_alone_and_time_follows_the_time_scale()
    {
        var hips = Figure.Transform.Find("Hips")!;
        var a = AddAnimator();
        a.SetBool("Down", true);
        // With time stopped, the transition may still happen but the clip must not advance.
        Host.World.Time.TimeScale = 0;
        Step(10);
        Assert.Equal(0f, a.NormalizedTime());
        Host.World.Time.TimeScale = 1;
        hips.LocalPosition = new Vector3(5, 5, 5);
        Step(10);
        Assert.Equal(new Vector3(5, 5, 5), hips.LocalPosition);
        // Ten steps are 0.5 s, halfway between the leg's keys at 0 and −1.
        Near(-0.5f, Leg.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void Evaluating_animators_allocates_nothing_once_warm()
    {
        var a = AddAnimator();
        // Work done only on first use may allocate, so a few steps run before counting starts.
        Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Speed sweeps from 0 to 4.9, through both blend intervals and past the last
            // threshold, while the trigger adds state changes. Allocations in those paths count
            // too.
            a.SetFloat("Speed", i % 50 * 0.1f);
            if (i % 40 == 0) a.SetTrigger("Wave");
            Step();
        }
        // The counter covers this thread only, so work on other threads does not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
