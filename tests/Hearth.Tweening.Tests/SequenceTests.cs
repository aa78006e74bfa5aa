/*
 * Checks how sequences order their steps in time, and how loops, restarts and rewinds treat steps
 * that already ran. Steps are added with Then, ThenWait and ThenCall, each beginning where the one
 * before it ends, and the fixture's Step then plays them in 0.1 s frames. Steps of zero length act
 * as jumps, which the tests use to set a start value within the sequence. Expected values are
 * worked out from linear eases, so they follow directly from the elapsed time.
 */
using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Tweening.Tests;

public sealed class SequenceTests : TweenFixture
{
    [Fact]
    public void Callback_interval_callback_runs_in_order_at_its_times()
    {
        var log = new List<string>();
        // Times count from the sequence's creation, not from the frame that ran the first call.
        // The first callback runs in the first update, at 0.1 s, yet the second is due at 0.5 s
        // and not at 0.6 s.
        Tweens.Sequence()
            .ThenCall(() => log.Add($"first {Host.World.Time.Time:0.0}"))
            .ThenWait(0.5f)
            .ThenCall(() => log.Add($"second {Host.World.Time.Time:0.0}"))
            .WhenDone(() => log.Add("done"));
        Step(1);
        Assert.Equal(["first 0.1"], log);
        Step(3);
        Assert.Single(log);
        Step(2);
        Assert.Equal(["first 0.1", "second 0.5", "done"], log);
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void Steps_run_one_after_another_each_from_where_the_last_left_off()
    {
        // The lengths add up as 0 + 0.4 + 0.4 + 0.2 = 1 s. At 0.5 s the third step is a quarter
        // through, at 1.5 - 0.25 = 1.25, and at 0.9 s the wait is holding 0.5.
        var s = Tweens.Sequence()
            .Then(Box.TweenScale(new Vector3(0.5f), 0))
            .Then(Box.TweenScale(new Vector3(1.5f), 0.4f).WithEase(Ease.Linear))
            .Then(Box.TweenScale(new Vector3(0.5f), 0.4f).WithEase(Ease.Linear))
            .ThenWait(0.2f);
        Assert.Equal(1f, s.Length, 4);
        Step(1);
        Near(0.75f, Box.LocalScale.X);   // jumped to 0.5, then a quarter of the way to 1.5
        Step(4);
        Near(1.25f, Box.LocalScale.X);
        Step(4);
        Near(0.5f, Box.LocalScale.X);
    }

    [Fact]
    public void An_endless_loop_restarts_from_the_first_step_every_cycle()
    {
        // One cycle takes 0.3 + 0.4 + 0.5 = 1.2 s, exactly the 120 frames of 0.01 s sampled below.
        Tweens.Sequence()
            .Then(Box.TweenScale(new Vector3(0.9f), 0))
            .Then(Box.TweenScale(new Vector3(1.05f), 0.3f).WithEase(Ease.InOutQuad))
            .Then(Box.TweenScale(new Vector3(0.9f), 0.4f).WithEase(Ease.InOutQuad))
            .ThenWait(0.5f)
            .Looping(-1);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            Host.Step(1, 0.01f);
            min = MathF.Min(min, Box.LocalScale.X);
            max = MathF.Max(max, Box.LocalScale.X);
        }
        Near(0.9f, min);
        // The wider tolerance allows for frames that fall just beside the top of the grow.
        Near(1.05f, max, 1e-3f);
        Host.Step(10, 0.01f);                 // 1.3 s: into the second cycle's grow
        // A third of the way into the grow the scale is about 0.933; the lower bound above 0.9
        // shows that it is moving again and not still waiting.
        Assert.InRange(Box.LocalScale.X, 0.9001f, 1.05f);
    }

    /// <summary>
    /// Each array holds the x expected 0.3 s into each cycle, and its length is also the loop
    /// count. A ping-pong's second cycle runs backwards, giving 2 - 0.6 = 1.4, so three cycles end
    /// at 2 and two end back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, new[] { 0.6f, 0.6f, 0.6f }, 2f)]
    [InlineData(LoopMode.PingPong, new[] { 0.6f, 1.4f, 0.6f }, 2f)]
    [InlineData(LoopMode.PingPong, new[] { 0.6f, 1.4f }, 0f)]
    public void A_counted_loop_plays_that_many_times(LoopMode mode, float[] atThreeTenths, float end)
    {
        int done = 0;
        Box.TweenLocalPosition(new Vector3(2, 0, 0), 1f).WithEase(Ease.Linear).Looping(atThreeTenths.Length, mode).WhenDone(() => done++);
        Step(3);
        foreach (var x in atThreeTenths)
        {
            Near(x, Box.LocalPosition.X);
            Step(10);
        }
        Step(5);
        Near(end, Box.LocalPosition.X);
        // Completion is reported once for the whole loop, not once a cycle.
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_kept_paused_flash_restarts_on_demand_from_its_beginning()
    {
        var m = new Material();
        var grey = new Color(0.75f, 0.75f, 0.75f, 1);
        // Paused as soon as it is built, the sequence must write nothing, not even its zero-length
        // first step, until Restart is called.
        var flash = Tweens.Sequence()
            .Then(m.TweenColor(Material.EmissionProperty, grey, 0))
            .Then(m.TweenColor(Material.EmissionProperty, Color.Black, 0.2f).WithEase(Ease.Linear))
            .KeepWhenDone()
            .Pause();
        Step(5);
        Assert.Equal(Color.Black, m.GetColor(Material.EmissionProperty));

        // Restart applies the jump to grey without waiting for a frame. One frame later half of
        // the 0.2 s fade is gone, so 0.75 has become 0.375. The second round shows that a finished
        // run can be played again.
        for (int round = 0; round < 2; round++)
        {
            flash.Restart();
            Assert.Equal(grey, m.GetColor(Material.EmissionProperty));   // at once
            Step(1);
            Near(0.375f, m.GetColor(Material.EmissionProperty).R);
            Step(2);
            Assert.Equal(Color.Black, m.GetColor(Material.EmissionProperty));
            Assert.True(flash.IsActive);
        }
        Step(1);
        flash.Restart();
        Step(1);
        flash.Restart();                                                     // a call during a flash starts it over
        Assert.Equal(grey, m.GetColor(Material.EmissionProperty));
    }

    [Fact]
    public void Rewinding_a_sequence_puts_every_step_back_to_its_start_and_pauses()
    {
        Box.LocalScale = new Vector3(2);
        var s = Tweens.Sequence()
            .Then(Box.TweenScale(new Vector3(0.9f), 0))
            .Then(Box.TweenScale(new Vector3(1.05f), 0.3f))
            .Looping(-1);
        Step(2);
        // By now the second step has taken its own start from the first one's 0.9. Rewinding must
        // undo both, back to the 2 that was there before the sequence ran.
        s.Rewind();
        Assert.Equal(new Vector3(2), Box.LocalScale);
        Step(5);
        Assert.Equal(new Vector3(2), Box.LocalScale);
    }

    [Fact]
    public void A_spinner_rewound_returns_to_the_rotation_it_began_at()
    {
        Box.LocalEulerAngles = new Vector3(0, 0, 40);
        // The target is 40 - 360 = -320, a full turn backwards each second. After 1.3 s the second
        // cycle has turned 108 degrees, so z is -68, which reads as 292.
        var spin = Box.TweenLocalRotation(new Vector3(0, 0, 40 - 360), 1f, RotationMode.BeyondFullTurn).WithEase(Ease.Linear).Looping(-1);
        Step(13);
        Near(40 - 108f + 360, Box.LocalEulerAngles.Z, 0.05f);
        spin.Rewind();
        Near(40f, Box.LocalEulerAngles.Z, 0.05f);
        Assert.False(spin.IsPlaying);
    }

    [Fact]
    public void A_full_turn_spinner_turns_only_about_its_own_axis_even_when_the_others_read_just_under_360()
    {
        // The tiny negative angles read back as almost 360. Blending those readings towards 0
        // would swing x and y through nearly a whole turn, and halfway along the box would face
        // away.
        Box.LocalRotation = Rotations.FromEuler(-0.0001f, -0.0001f, 0);
        Assert.True(Box.LocalEulerAngles.Y > 359f);
        Box.TweenLocalRotation(new Vector3(0, 0, -360), 1f, RotationMode.BeyondFullTurn).WithEase(Ease.Linear);
        Step(5);
        Near(180f, Box.LocalEulerAngles.Z, 0.05f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, Box.LocalRotation).Z > 0.999f);   // still facing forward
    }
}
