/*
 * Checks what can be done to a tween once it exists: killing, pausing, restarting, keeping it past
 * its end, and losing its target. A test starts tweens on the fixture's Box or on objects of its
 * own, advances the headless host by whole frames, then compares the moved values, the handle's
 * state and the callback count. Step advances 0.1 s a frame, so a linear tween of 1 s covers a
 * tenth of its way each time, while the punch tests pass finer steps to Host.Step. Tweens is
 * static and shared by the tests, which is why counts such as ActiveCount depend on what a test
 * leaves running.
 */
using System.Numerics;

namespace Hearth.Tweening.Tests;

public sealed class ControlTests : TweenFixture
{
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(1, 1f)]
    [InlineData(10, 0f)]
    public void A_punch_swings_out_first_and_settles_exactly_where_it_started(int vibrato, float elasticity)
    {
        // An uneven start scale shows that the punch returns to the value it found rather than to
        // one. The 26 frames of 0.01 s run past the 0.2 s punch, so the closing comparison can be
        // exact.
        var start = new Vector3(1.2f, 0.8f, 1f);
        Box.LocalScale = start;
        Box.PunchScale(new Vector3(0.25f), 0.2f, vibrato, elasticity);
        Host.Step(1, 0.01f);
        Assert.True(Box.LocalScale.X > start.X);
        float lowest = float.MaxValue;
        for (int i = 0; i < 25; i++) { Host.Step(1, 0.01f); lowest = MathF.Min(lowest, Box.LocalScale.X); }
        Assert.Equal(start, Box.LocalScale);
        // With elasticity 0 the scale may swing out and come back but must not dip below its
        // start; the 1e-6 allows for float rounding only.
        if (elasticity == 0) Assert.True(lowest >= start.X - 1e-6f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void A_punchs_first_swing_reaches_the_whole_punch_and_no_later_swing_goes_further(int vibrato)
    {
        const float seconds = 0.2f;
        var start = new Vector3(1.2f, 0.8f, 1f);
        var punch = new Vector3(0.25f, -0.1f, 0.5f);
        Box.LocalScale = start;
        // For vibrato 1 the crest falls at 0.2 / 4 = 0.05 s, for vibrato 10 at 0.2 / 22, about
        // 0.009 s. Stepping exactly that far in one frame lands on the top of the swing, where
        // sampling at a fixed rate could miss it.
        Box.PunchScale(punch, seconds, vibrato, 1f);
        // The first crest comes after one half-swing of the vibrato + 1 the punch makes.
        float crest = seconds / (2 * (vibrato + 1));
        Host.Step(1, crest);
        Assert.True(Vector3.Distance(start + punch, Box.LocalScale) < 1e-4f, $"{Box.LocalScale} at the first crest");
        // Measuring starts after the crest, so the first swing's full reach is left out and the
        // comparison below can be strict. A hundred more frames add a whole 0.2 s, which carries
        // the punch past its end.
        float widest = 0;
        for (int i = 0; i < 100; i++)
        {
            Host.Step(1, seconds / 100);
            widest = MathF.Max(widest, MathF.Abs(Box.LocalScale.X - start.X));
        }
        Assert.True(widest < punch.X, $"a later swing reached {widest}");
        Assert.Equal(start, Box.LocalScale);
    }

    [Fact]
    public void Killing_without_completing_leaves_the_value_and_skips_the_callback_with_completing_jumps_and_calls()
    {
        int calls = 0;
        var a = Box.TweenLocalPosition(new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear).WhenDone(() => calls++);
        // Three frames of a linear 0 to 10 tween give x = 3, and the five frames after the kill
        // must not add to it.
        Step(3);
        a.Kill();
        Step(5);
        Near(new Vector3(3, 0, 0), Box.LocalPosition);
        Assert.Equal(0, calls);
        Assert.False(a.IsActive);

        var b = Box.TweenLocalPosition(new Vector3(-4, 0, 0), 1f).WhenDone(() => calls++);
        // No frame runs between creation and kill, so both the jump from 3 to -4 and the callback
        // must come from Kill itself.
        b.Kill(complete: true);
        Assert.Equal(new Vector3(-4, 0, 0), Box.LocalPosition);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_by_target_stops_its_own_tweens_but_not_those_inside_sequences()
    {
        var other = new Entity(Host.World, "Other").Transform;
        Box.TweenLocalPosition(new Vector3(10, 0, 0), 1f);
        Box.TweenScale(new Vector3(3), 1f);
        // Once a tween is handed to Then, the sequence drives it, so KillTweens on Box counts the
        // position and scale tweens and returns 2, leaving the rotation to play.
        var pulse = Tweens.Sequence().Then(Box.TweenLocalRotation(new Vector3(0, 90, 0), 1f));
        other.TweenScale(new Vector3(3), 1f);
        Step(2);
        Assert.Equal(2, Box.KillTweens());
        var (pos, scale) = (Box.LocalPosition, Box.LocalScale);
        Step(3);
        Assert.Equal(pos, Box.LocalPosition);
        Assert.Equal(scale, Box.LocalScale);
        Assert.True(pulse.IsPlaying);
        Assert.True(other.LocalScale.X > 1.5f);
    }

    [Fact]
    public void A_stale_handle_cannot_reach_the_tween_that_reuses_its_object()
    {
        // The first tween lasts a single frame, so its object can be back in the pool when the
        // second is created. The old handle must notice that its tween is over, or its Kill and
        // Pause would land on the new one.
        var first = Box.TweenScale(new Vector3(2), 0.1f);
        Step(2);                                    // finished and pooled
        var second = Box.TweenLocalPosition(new Vector3(5, 0, 0), 1f);
        first.Kill();
        first.Pause();
        Assert.True(second.IsPlaying);
        Assert.False(first.IsActive);
    }

    [Fact]
    public void A_kept_tween_survives_its_end_and_restarts_from_the_beginning_with_its_delay()
    {
        // Delay and movement take 0.7 s, so ten frames end it, and KeepWhenDone is what leaves a
        // handle that can still be restarted. Restart puts the position back at once, two frames
        // use up the delay again, and the third covers 0.1 / 0.5 = 0.2 of the way.
        var t = Box.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).WithEase(Ease.Linear).WithDelay(0.2f).KeepWhenDone();
        Step(10);
        Assert.True(t.IsDone);
        t.Restart();
        Assert.Equal(Vector3.Zero, Box.LocalPosition);
        Step(2);
        Assert.Equal(Vector3.Zero, Box.LocalPosition);
        Step(1);
        Near(new Vector3(0.2f, 0, 0), Box.LocalPosition);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_ends_quietly()
    {
        int calls = 0;
        var t = Box.TweenScale(new Vector3(2), 1f).WhenDone(() => calls++);
        Step(2);
        // Losing the target counts neither as completion nor as an error: the callback stays
        // uncalled, the log stays empty and the handle goes inactive.
        Box.Entity.Destroy();
        Step(20);
        Assert.Equal(0, calls);
        Assert.False(t.IsActive);
        Assert.Empty(Host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void Paused_and_kept_tweens_go_back_to_the_pool_once_what_they_move_is_destroyed()
    {
        // A flash built paused on a body's own material, as figures do, and a kept tween on an object.
        var body = new Entity(Host.World, "Body").AddComponent<Hearth.Graphics.MeshRenderer>();
        body.SharedMaterials.Add(new Hearth.Graphics.Material());
        // Reading Material yields a material whose Owner is the renderer, as asserted below. That
        // link lets a colour tween, whose target is a material and not an object, end together
        // with the body.
        var own = body.Material!;
        var flash = Tweens.Sequence()
            .Then(own.TweenColor(Hearth.Graphics.Material.EmissionProperty, Hearth.Graphics.Color.White, 0f))
            .Then(own.TweenColor(Hearth.Graphics.Material.EmissionProperty, Hearth.Graphics.Color.Black, 0.2f));
        // Paused and kept, this sequence would never finish by itself, so destruction of its owner
        // is the only thing here that can release it.
        flash.KeepWhenDone().Pause();
        var kept = Box.TweenScale(new Vector3(2), 0.1f).KeepWhenDone();
        var shared = new Hearth.Graphics.Material();
        var onAsset = Tweens.Sequence().Then(shared.TweenColor(Hearth.Graphics.Color.Black, 0.1f)).ThenCall(() => { });
        onAsset.KeepWhenDone().Pause();
        Step(5);
        Assert.True(flash.IsActive && kept.IsDone && onAsset.IsActive);
        Assert.Same(body, own.Owner);

        body.Entity.Destroy();
        Box.Entity.Destroy();
        Step(2);                                    // destroyed at the end of the first

        Assert.False(flash.IsActive);
        Assert.False(kept.IsActive);
        Assert.True(onAsset.IsActive);   // a shared material is never destroyed
        // The one left is onAsset, whose material was created on its own and belongs to neither
        // destroyed object.
        Assert.Equal(1, Tweens.System.ActiveCount);
        Assert.Empty(Host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_slider_value_tween_moves_the_value_and_kill_by_target_reaches_it()
    {
        var health = new Entity(Host.World, "Health").AddComponent<Hearth.UI.Slider>();
        var trailing = new Entity(Host.World, "Trailing").AddComponent<Hearth.UI.Slider>();
        health.Value = 1;
        trailing.Value = 1;
        health.TweenValue(0.5f, 0.2f).WithEase(Ease.Linear);
        trailing.TweenValue(0.5f, 0.5f).WithDelay(0.2f);
        // After 0.1 s health is halfway from 1 to 0.5, while trailing is still inside its delay
        // and untouched.
        Step(1);
        Near(0.75f, health.Value);
        Assert.Equal(1f, trailing.Value);
        Step(3);
        Assert.Equal(0.5f, health.Value);
        // At 0.4 s the health tween has ended and trailing is 0.2 s into its movement. Left alone
        // it would reach 0.5 at 0.7 s, so a higher value at 0.9 s proves the kill took hold.
        Assert.Equal(1, Tweens.KillTweensOf(trailing));
        Step(5);
        Assert.True(trailing.Value > 0.5f);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        // The exception is thrown in the same frame that should bring the scale to 1.5, so a
        // failure that broke off the update would show in the next check.
        Tweens.After(0.1f, () => throw new InvalidOperationException("boom"));
        Box.TweenScale(new Vector3(2), 0.2f).WithEase(Ease.Linear);
        Step(1);
        Near(1.5f, Box.LocalScale.X);
        Step(1);
        Assert.Contains(Host.Log.Of(LogLevel.Error), m => m.Contains("boom"));
        Assert.Equal(new Vector3(2), Box.LocalScale);
    }

    [Fact]
    public void Bad_settings_are_refused_with_what_was_wrong()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Box.TweenScale(Vector3.One, -1f));
        Assert.Contains("finite number of 0 or more", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Box.TweenScale(Vector3.One, 1f).Looping(0));
        // Looping takes -1 for endless and refuses 0. An endless tween is valid alone but not as a
        // step, since the step after it would have no time to begin.
        var endless = Box.TweenScale(Vector3.One, 1f).Looping(-1);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Then(endless));
    }

    [Fact]
    public void Starting_and_running_pooled_tweens_allocates_nothing_once_warm()
    {
        var m = new Hearth.Graphics.Material();
        // Both delegates are made once out here, so the measurement covers the tweens and not the
        // test's own callbacks.
        Action call = () => { };
        Action<int> step = _ => { };
        void Round()
        {
            Box.TweenScale(new Vector3(2), 0.2f).WithDelay(0.05f);
            Box.PunchScale(new Vector3(0.1f), 0.2f, 10, 1);
            Tweens.Integer(0, 50, 0.2f, step);
            Tweens.After(0.1f, call, ignoreTimeScale: true);
            Tweens.Sequence().ThenCall(call).ThenWait(0.1f).Then(m.TweenColor("_EmissionColor", Hearth.Graphics.Color.White, 0.1f)).ThenCall(call);
            // The longest tween of a round takes 0.25 s with its delay, so 0.4 s lets them all end
            // and return to the pool before the next round asks for more.
            Step(4);
        }
        // Twenty rounds fill the pools and grow the lists first; only the fifty after them are
        // measured, and only on this thread.
        for (int i = 0; i < 20; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in steady state");
    }
}
