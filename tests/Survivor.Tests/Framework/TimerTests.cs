/*
 * Tests Timer's counting, events and looping on frames from a headless host. Make builds a timer
 * whose completions and ticks go into two counters, and Tick runs a host frame before each Update,
 * because the timer takes its delta from the world's last frame. The tests put the total near the
 * limit with SetTime, or change the time scale, and then compare the counters and the total left
 * over.
 */
using Hearth;

namespace Survivor.Tests.Framework;

public sealed class TimerTests : IDisposable
{
    readonly FrameworkHost host = new();
    int completions;
    int ticks;

    public void Dispose() => host.Dispose();

    Timer Make(float limit, bool loop)
    {
        var timer = new Timer(limit, loop, () => completions++);
        timer._onTick.Add(() => ticks++);
        return timer;
    }

    // Timer.Update reads the scaled delta of the frame that just ran.
    void Tick(Timer timer, float delta, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step(delta);
            timer.Update();
        }
    }

    [Fact]
    public void Reaching_the_limit_exactly_is_not_the_end_and_the_next_step_completes_once_carrying_the_overshoot()
    {
        var timer = Make(5, loop: true);
        // Twenty steps of 0.25 add up to exactly 5, since 0.25 has an exact binary form, so the
        // total can be compared without a tolerance.
        Tick(timer, 0.25f, frames: 20);
        Assert.Equal(5f, timer.TotalTime);
        Assert.False(timer.IsEnd);
        Assert.Equal(0, completions);

        Tick(timer, 0.02f);
        // The total reaches 5.02, passes the limit and keeps 0.02 after one period is taken off.
        Assert.Equal(1, completions);
        Assert.Equal(0.02f, timer.TotalTime, 1e-4f);
        Assert.Equal(21, ticks);
    }

    [Fact]
    public void A_paused_timer_neither_counts_nor_raises_and_pause_and_resume_raise_every_time()
    {
        var timer = Make(0.1f, loop: false);
        int pauses = 0, resumes = 0;
        timer._onPause.Add(() => pauses++);
        timer._onResume.Add(() => resumes++);

        // Resuming a timer that is already running still raises the event, which is why one resume
        // is counted before the first pause.
        timer.Resume();
        timer.Pause();
        timer.Pause();
        Tick(timer, 0.25f, frames: 3);
        Assert.Equal(0f, timer.TotalTime);
        Assert.Equal((0, 0, 2, 1), (ticks, completions, pauses, resumes));

        timer.Resume();
        Tick(timer, 0.25f);
        Assert.Equal((1, 1, 2), (ticks, completions, resumes));
    }

    [Fact]
    public void A_one_shot_timer_completes_once_and_keeps_counting_until_set_back()
    {
        var timer = Make(1, loop: false);
        // The fourth step lands on 1 and does not complete, while the fifth reaches 1.25 and does.
        // The other 39 steps start past the limit and raise no completion.
        Tick(timer, 0.25f, frames: 44);
        Assert.Equal(1, completions);
        Assert.Equal(11f, timer.GetProgress(), 1e-4f);

        // Back on the limit the timer is no longer ended, so the next step can cross it again.
        timer.SetTime(1);
        Tick(timer, 0.25f);
        Assert.Equal(2, completions);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0.25f, 0.15f)]
    [InlineData(5f, 4f, 6.5f, 5.5f)]
    public void A_looping_timer_that_one_step_takes_past_two_periods_completes_once_and_then_stays_ended_until_reset(
        float limit, float start, float step, float totalAfter)
    {
        var timer = Make(limit, loop: true);
        timer.SetTime(start);
        // The frame delta is clamped, so a large step comes through the time scale.
        host.World.Time.TimeScale = step / 0.25f;
        Tick(timer, 0.25f);
        Assert.Equal(1, completions);
        // Only one period comes off per update: 0 + 0.25 - 0.1 leaves 0.15, and 4 + 6.5 - 5 leaves
        // 5.5. Both are still past the limit.
        Assert.Equal(totalAfter, timer.TotalTime, 1e-4f);
        Assert.True(timer.IsEnd);

        Tick(timer, 0.25f, frames: 5);
        // Each of these steps starts past the limit, so nothing completes and no period is taken
        // off. The total grows by five whole steps.
        Assert.Equal(1, completions);
        Assert.True(timer.TotalTime > totalAfter + 5 * step - 1e-3f);

        timer.ResetTimer();
        // Each step is now 0.7 of the limit. In units of the limit the total runs 0.7, 1.4 to 0.4,
        // 1.1 to 0.1, 0.8 and so on, which gives six completions in nine steps on top of the
        // first.
        host.World.Time.TimeScale = limit * 0.7f / 0.25f;
        Tick(timer, 0.25f, frames: 9);
        // Completions at the 2nd, 3rd, 5th, 6th, 8th and 9th steps: once per period again.
        Assert.Equal(7, completions);
    }

    [Fact]
    public void A_tick_listener_that_sets_an_ended_looping_timer_back_completes_it_and_the_limit_is_still_taken_off()
    {
        var timer = Make(2, loop: true);
        timer.SetTime(3);
        timer._onTick.Add(timer.ResetTimer);
        Tick(timer, 0.1f);
        Assert.Equal(1, completions);
        // The delta is added before the tick is raised, and the listener then sets the total to 0.
        // Taking off the limit of 2 gives exactly -2.
        Assert.Equal(-2f, timer.TotalTime);
    }

    [Fact]
    public void A_completion_listener_that_raises_the_limit_is_seen_by_the_loop_subtraction()
    {
        var timer = Make(1, loop: true);
        // Completion listeners run before the subtraction, which then reads the new limit: 0.9 +
        // 0.25 - 3 is -1.85.
        timer._onComplete.Add(() => timer.LimitTime = 3);
        timer.SetTime(0.9f);
        Tick(timer, 0.25f);
        Assert.Equal(1.15f - 3f, timer.TotalTime, 1e-4f);
    }

    [Fact]
    public void At_time_scale_zero_the_tick_is_raised_and_nothing_moves()
    {
        var timer = Make(5, loop: true);
        // On the limit even the smallest movement would complete the timer, so zero completions
        // prove that nothing moved.
        timer.SetTime(5);
        host.World.Time.TimeScale = 0;
        Tick(timer, 0.25f, frames: 3);
        Assert.Equal((3, 0), (ticks, completions));
        Assert.Equal(5f, timer.TotalTime);
    }

    [Fact]
    public void The_two_argument_timer_starts_at_zero_running_with_empty_events()
    {
        var timer = new Timer(3, false);
        Assert.Equal((3f, 0f, false, false), (timer.LimitTime, timer.TotalTime, timer.IsLoop, timer.IsPause));
        Assert.Equal(0, timer._onComplete.RuntimeListenerCount);
        // The callback passed as third argument becomes a runtime listener of _onComplete.
        Assert.Equal(1, new Timer(3, true, () => { })._onComplete.RuntimeListenerCount);
    }

    /// <summary>
    /// The ratio is a plain float division, so a zero limit gives NaN or infinity instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, float.NaN)]
    [InlineData(0f, 1f, float.PositiveInfinity)]
    [InlineData(2f, -1f, -0.5f)]
    [InlineData(2f, 5f, 2.5f)]
    public void Progress_is_the_unclamped_ratio_of_total_to_limit(float limit, float total, float expected)
    {
        var timer = new Timer(limit, false);
        timer.SetTime(total);
        Assert.Equal(expected, timer.GetProgress());
    }

    [Fact]
    public void The_moves_change_only_the_total_and_a_negative_limit_is_ended_from_the_start()
    {
        var timer = new Timer(2, false);
        // Pausing stops Update only. The moves still work and may take the total below zero: 1.5 -
        // 2 is -0.5.
        timer.Pause();
        timer.AddTime(1.5f);
        timer.RemoveTime(2);
        Assert.Equal(-0.5f, timer.TotalTime);
        timer.SetTime(3);
        // Takes one limit off instead of zeroing the total: 3 - 2 is 1.
        timer.ResetLoopTimer();
        Assert.Equal(1f, timer.TotalTime);
        timer.ResetTimer(4);
        Assert.Equal((0f, 4f), (timer.TotalTime, timer.LimitTime));
        // The total starts at 0, which is already greater than -1.
        Assert.True(new Timer(-1, true).IsEnd);
    }
}
