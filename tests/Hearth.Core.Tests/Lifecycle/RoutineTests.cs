/*
 * Checks how routines started on a component wait, resume and stop, and how awaited delays return
 * to the main thread. Most tests start WaitThen with some wait, step the host by a fixed frame
 * time and look at whether the callback has run. Scaled waits count the game's time and real waits
 * count the frame's full length. Task delays depend on the world's Tasks object being the current
 * synchronization context at the moment they are awaited or continued.
 */
using System.Collections;

namespace Hearth.Core.Tests.Lifecycle;

public class RoutineTests
{
    /// <summary>
    /// The callback runs only when the scheduler resumes the routine after its single wait, so its
    /// effect shows that the wait has ended.
    /// </summary>
    static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_inside_the_starting_call()
    {
        using var host = new HeadlessHost();
        var host1 = new Entity("H").AddComponent<Inert>();
        var steps = new List<string>();
        host1.StartRoutine(Steps(steps));
        // No frame has run yet, so "before" can only have been added inside StartRoutine.
        Assert.Equal(["before"], steps);
        host.Step();
        Assert.Equal(["before", "after"], steps);

        static IEnumerator Steps(List<string> s)
        {
            s.Add("before");
            yield return Wait.NextFrame;
            s.Add("after");
        }
    }

    /// <summary>
    /// With frames of 0.02 s, a wait of 0.1 s is still pending after four (0.08 s) and done after
    /// the fifth. For zero and negative waits the loop body is skipped and the first step must
    /// finish them.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.1f, 5)]
    public void Scaled_waits_resume_after_their_time_and_never_in_the_frame_that_started_them(float seconds, int framesUntilDone)
    {
        using var host = new HeadlessHost();
        var c = new Entity("H").AddComponent<Inert>();
        bool done = false;
        c.StartRoutine(WaitThen(Wait.Seconds(seconds), () => done = true));
        for (int i = 1; i < framesUntilDone; i++) { host.Step(1, 0.02f); Assert.False(done); }
        host.Step(1, 0.02f);
        Assert.True(done);
    }

    [Fact]
    public void Real_waits_ignore_the_time_scale_and_scaled_waits_do_not()
    {
        using var host = new HeadlessHost();
        var c = new Entity("H").AddComponent<Inert>();
        bool real = false, scaled = false;
        c.StartRoutine(WaitThen(Wait.RealSeconds(0.5f), () => real = true));
        c.StartRoutine(WaitThen(Wait.Seconds(0.5f), () => scaled = true));
        host.World.Time.TimeScale = 0;
        // Thirty frames of 0.02 s make 0.6 s of real time, enough for the real wait, while the
        // scaled wait gains 30 times zero.
        host.Step(30, 0.02f);
        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void Real_waits_follow_every_second_of_long_frames_while_scaled_ones_take_the_clamped_delta()
    {
        using var host = new HeadlessHost();
        var c = new Entity("H").AddComponent<Inert>();
        var doneAt = new Dictionary<string, int>();
        // Stores the frame number at which each wait ended, so one comparison covers all three.
        void Mark(string what) => doneAt[what] = host.World.Time.FrameCount;
        c.StartRoutine(WaitThen(Wait.RealSeconds(3f), () => Mark("real wait")));
        c.StartRoutine(WaitThen(Wait.Seconds(3f), () => Mark("scaled wait")));
        host.Build(w =>
        {
            // FromCurrentSynchronizationContext throws when no context is current, so this must be
            // set first. It is cleared again so that later code on this thread does not pick it
            // up.
            SynchronizationContext.SetSynchronizationContext(w.Tasks);
            _ = Delays.RealSeconds(3f).ContinueWith(_ => Mark("task delay"), TaskScheduler.FromCurrentSynchronizationContext());
            SynchronizationContext.SetSynchronizationContext(null);
        });

        host.Step(10, 1f);

        // One-second frames: 3 of them for real time, 9 clamped thirds for the game's time.
        Assert.Equal(new Dictionary<string, int> { ["real wait"] = 3, ["task delay"] = 3, ["scaled wait"] = 9 }, doneAt);
    }

    [Fact]
    public void Stopping_by_handle_or_all_together()
    {
        using var host = new HeadlessHost();
        var c = new Entity("H").AddComponent<Inert>();
        int a = 0, b = 0;
        var ha = c.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => a++));
        c.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => b++));
        // Only the first routine is stopped; the 0.2 s stepped next is ample for the other to
        // finish its 0.1 s wait.
        c.StopRoutine(ha);
        Assert.False(ha.IsRunning);
        host.Step(10, 0.02f);
        Assert.Equal((0, 1), (a, b));

        c.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => a++));
        c.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => b++));
        c.StopAllRoutines();
        host.Step(10, 0.02f);
        // The counters carry over from the first half, so a routine that survived StopAllRoutines
        // would show as (1, 1) or (0, 2).
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void Destroying_the_host_stops_its_routines()
    {
        using var host = new HeadlessHost();
        var c = new Entity("H").AddComponent<Inert>();
        bool done = false;
        c.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => done = true));
        // The wait is still pending here, and the ten frames that follow would have completed it.
        c.Entity.Destroy();
        host.Step(10, 0.02f);
        Assert.False(done);
    }

    [Fact]
    public async Task Awaited_real_delays_resume_on_the_main_thread_between_frames()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 means the continuation has not run.
        int resumedOn = -1;
        int frameAtResume = -1;
        Task? work = null;
        host.Build(w =>
        {
            // The await inside Run captures the context current at that moment. Run goes as far as
            // its await within this callback, so the context can be cleared straight afterwards.
            SynchronizationContext.SetSynchronizationContext(w.Tasks);
            work = Run();
            SynchronizationContext.SetSynchronizationContext(null);
        });

        async Task Run()
        {
            await Delays.RealSeconds(0.1f);
            resumedOn = Environment.CurrentManagedThreadId;
            frameAtResume = host.World.Time.FrameCount;
        }

        host.Step(4, 0.02f);
        // Four frames make 0.08 s, short of the 0.1 s delay; the fifth reaches it, hence the frame
        // count of 5 below.
        Assert.Equal(-1, resumedOn);
        host.Step(2, 0.02f);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(5, frameAtResume);
        // Awaiting the task rethrows any exception raised inside Run.
        await work!;
    }
}
