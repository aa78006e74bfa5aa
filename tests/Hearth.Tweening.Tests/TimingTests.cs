/*
 * Checks when tweens move and what value they have at a given moment: delays, time scale, long
 * frames, snapping, default eases, rotations and the ease curves themselves. Most tests start a
 * tween, step the fixture's 0.1 s frames to a known fraction of its length, and compare with a
 * value worked out by hand. Tests of the curves call Eases.Evaluate directly and need no frames.
 */
using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Tweening.Tests;

public sealed class TimingTests : TweenFixture
{
    [Fact]
    public void A_linear_tween_is_halfway_at_half_time_and_exact_at_the_end()
    {
        bool done = false;
        Box.TweenScale(new Vector3(3), 1f).WithEase(Ease.Linear).WhenDone(() => done = true);
        Near(Vector3.One, Box.LocalScale);            // starts where it is
        Step(5);
        Near(new Vector3(2), Box.LocalScale);
        Assert.False(done);
        Step(5);
        // The end value is compared exactly, since a finished tween must land on its target and
        // not on a rounded blend near it.
        Assert.Equal(new Vector3(3), Box.LocalScale);
        Assert.True(done);
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void A_tween_started_in_a_frame_moves_first_in_the_next_update()
    {
        var starter = new Entity(Host.World, "Starter").AddComponent<StartsTweenOnFirstFrame>();
        starter.Target = Box;
        // The tween is created during this frame and must not yet move; the next frame brings the
        // first tenth, 1.1.
        Step();
        Near(Vector3.One, Box.LocalScale);
        Step();
        Near(new Vector3(1.1f), Box.LocalScale);
    }

    sealed class StartsTweenOnFirstFrame : Component
    {
        public Transform? Target;
        /// <summary>
        /// Target is assigned after AddComponent but before the first step, which is when this
        /// method runs.
        /// </summary>
        protected override void OnFirstFrame() => Target!.TweenScale(new Vector3(2), 1f).WithEase(Ease.Linear);
    }

    [Fact]
    public void A_start_delay_holds_the_tween_and_rewind_goes_back_before_it()
    {
        var t = Box.TweenLocalPosition(new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        Step(5);
        Near(Vector3.Zero, Box.LocalPosition);
        Step(5);
        Near(new Vector3(5, 0, 0), Box.LocalPosition);

        // Rewind also gives the delay back and leaves the tween paused, so the 20 frames change
        // nothing. After Play, 0.5 s of delay and 0.2 s of movement give x = 2.
        t.Rewind();
        Near(Vector3.Zero, Box.LocalPosition);
        Step(20);
        Near(Vector3.Zero, Box.LocalPosition);     // rewound tweens stay paused
        Assert.True(t.IsActive);

        t.Play();
        Step(7);                                    // the delay runs again first
        Near(new Vector3(2, 0, 0), Box.LocalPosition);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Time_scale_zero_stops_scaled_tweens_but_not_real_time_ones(bool ignoreTimeScale, float expected)
    {
        bool fired = false;
        Tweens.After(0.5f, () => fired = true, ignoreTimeScale);
        var t = Box.TweenScale(new Vector3(2), 0.5f).WithEase(Ease.Linear).SetIgnoreTimeScale(ignoreTimeScale);
        // The scale is set to zero after both were started, so it must be read while they run. Six
        // frames make 0.6 s of real time, enough to finish either 0.5 s timer that ignores the
        // scale.
        Host.World.Time.TimeScale = 0;
        Step(6);
        Assert.Equal(ignoreTimeScale, fired);
        Near(1 + expected, Box.LocalScale.X);
        Assert.Equal(!ignoreTimeScale, t.IsActive);
    }

    /// <summary>
    /// A scaled frame counts for at most a third of a second: four make 1.33 s, too little for 1.5
    /// s, and five make 1.67 s. Real time counts the full second, so two frames are enough.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]   // 1 s + 1 s of real time
    [InlineData(false, 5)]  // five clamped thirds of a second
    public void Long_frames_count_in_full_for_real_time_calls_and_clamped_for_scaled_ones(bool ignoreTimeScale, int framesUntilCalled)
    {
        int calledAt = 0;
        Tweens.After(1.5f, () => calledAt = Host.World.Time.FrameCount, ignoreTimeScale);
        int first = Host.World.Time.FrameCount;
        Host.Step(6, 1f);
        Assert.Equal(framesUntilCalled, calledAt - first);
    }

    [Fact]
    public void Snapping_rounds_and_integer_tweens_hand_every_step_to_the_callback()
    {
        Box.TweenLocalPosition(new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear).Snapping();
        var seen = new List<int>();
        Tweens.Integer(80, 100, 1f, seen.Add).WithEase(Ease.Linear);
        Step(3);
        Assert.Equal(3f, Box.LocalPosition.X);
        Step(7);
        // The values rise by 2 a frame, and the list begins at 82 because the start value 80 is
        // not handed over on creation.
        Assert.Equal([82, 84, 86, 88, 90, 92, 94, 96, 98, 100], seen);
    }

    [Fact]
    public void A_colour_tween_writes_the_named_property_and_unnamed_eases_use_the_default()
    {
        var m = new Material();
        // The tween names no ease, so it takes this default: halfway in time gives 0.5 squared,
        // 0.25. The default is static, and the fixture's Dispose sets it back for later tests.
        Tweens.DefaultEase = Ease.InQuad;
        m.TweenColor(Material.EmissionProperty, new Color(1, 1, 1, 1), 1f);
        Step(5);
        Near(0.25f, m.GetColor(Material.EmissionProperty).R);
        Assert.Equal(Color.White, m.Color);
    }

    [Fact]
    public void Rotations_turn_the_short_way_or_beyond_a_full_turn_or_by_an_amount_in_the_world()
    {
        var a = new Entity(Host.World, "A").Transform;
        var b = new Entity(Host.World, "B").Transform;
        var c = new Entity(Host.World, "C").Transform;
        a.LocalEulerAngles = new Vector3(0, 0, 350);
        b.LocalEulerAngles = new Vector3(0, 0, 90);
        c.Rotation = Rotations.FromEuler(0, 0, 30);
        a.TweenLocalRotation(new Vector3(0, 0, 10), 1f).WithEase(Ease.Linear);
        b.TweenLocalRotation(new Vector3(0, 0, 90 - 360), 1f, RotationMode.BeyondFullTurn).WithEase(Ease.Linear);
        // The turn is about the world's Y axis, so halfway it stands to the left of the starting
        // rotation in the product below; on the right it would turn about the object's own tilted
        // axis.
        c.TweenRotationBy(new Vector3(0, 360, 0), 1f).WithEase(Ease.Linear);
        Step(5);
        Near(0f, Rotations.Angle(a.LocalRotation, Quaternion.Identity), 0.05f);   // 350 → 360, not back through 180
        // From 90 towards -270, halfway is -90, which reads as 270. The short way would not have
        // moved at all.
        Near(270f, b.LocalEulerAngles.Z, 0.05f);                                 // halfway through a full turn
        Near(0f, Rotations.Angle(c.Rotation, Rotations.FromEuler(0, 180, 0) * Rotations.FromEuler(0, 0, 30)), 0.05f);
        Step(5);
        Near(90f, b.LocalEulerAngles.Z, 0.05f);
        Near(0f, Rotations.Angle(c.Rotation, Rotations.FromEuler(0, 0, 30)), 0.05f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // A value just before the end must already be close to 1, so that no curve reaches its end
        // by a jump in the last frame.
        Near(1f, Eases.Evaluate(ease, 0.99999f), 1e-3f);
    }

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        float peak = 0;
        for (float t = 0; t <= 1; t += 0.01f) peak = MathF.Max(peak, Eases.Evaluate(Ease.OutBack, t));
        // The curve should rise about a tenth beyond its end; the range fails both a missing
        // overshoot and an exaggerated one.
        Assert.InRange(peak, 1.05f, 1.15f);
    }
}
