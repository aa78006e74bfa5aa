/*
 * Pins down the order of work within a frame and how time is counted. Recorder and RecordingSystem
 * write short names into a journal, and the tests compare or count its entries after stepping the
 * host. Frame time is saved up for physics in 0.02 s steps, while game time is clamped and scaled
 * apart from real time.
 */
using System.Collections;

namespace Hearth.Core.Tests.Lifecycle;

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var sys = new RecordingSystem { Journal = journal };
        host.World.AddSystem(sys);
        Recorder r = null!;
        host.Build(_ =>
        {
            r = new Entity("A").AddComponent<Recorder>();
            r.Journal = journal;
            r.StartRoutine(Routine(journal));
        });
        // Drops what was recorded while building, so the list holds one frame only.
        journal.Clear();

        // 0.02 s per frame gives exactly one physics step a frame.
        host.Step(1, 0.02f);

        Assert.Equal(
            ["r.first", "r.physics", "sys.physics", "sys.pointer", "r.frame", "routine", "sys.tweens", "r.late", "sys.rebuild", "sys.draw"],
            journal);
    }

    /// <summary>
    /// The entry comes after the first yield, so it marks where a frame resumes the routine and not
    /// where it was started.
    /// </summary>
    static IEnumerator Routine(List<string> journal)
    {
        yield return Wait.NextFrame;
        while (true)
        {
            journal.Add("routine");
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void Physics_steps_follow_the_accumulated_time()
    {
        using var host = new HeadlessHost();
        var r = host.World.AddComponentTo<Recorder>("A");
        host.Step(1, 0.05f); // 2 steps, 0.01 left over
        host.Step(1, 0.01f); // 0.02 accumulated: 1 step
        Assert.Equal(3, r.Journal.Count(j => j == "r.physics"));
    }

    /// <summary>
    /// The clamp comes before the scale: 5 s is cut to MaxDelta and then doubled. Scaling first
    /// would give a delta of MaxDelta at most.
    /// </summary>
    [Fact]
    public void A_long_stall_clamps_the_games_time_but_real_time_takes_all_of_it()
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = 2;
        host.Step(1, 5f);
        var t = host.World.Time;
        Assert.Equal(2 * TimeState.MaxDelta, t.Delta, 5);
        Assert.Equal(2 * TimeState.MaxDelta, t.Time, 5);
        Assert.Equal(5f, t.UnscaledDelta);
        Assert.Equal(5.0, t.RealTime, 5);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_but_not_real_time()
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = 0;
        host.Step(10, 0.1f);
        Assert.Equal(0, host.World.Time.Time);
        Assert.Equal(1.0, host.World.Time.RealTime, 5);
        // Frames are still counted while scaled time stands still.
        Assert.Equal(10, host.World.Time.FrameCount);
    }

    [Fact]
    public void A_frame_inside_a_frame_is_refused()
    {
        using var host = new HeadlessHost();
        var r = host.World.AddComponentTo<Recorder>("A");
        // Calls Frame from within a component's own frame step. The refusal ends up as an error in
        // the log, and the outer Step still returns normally.
        r.OnFrameDo = _ => host.World.Frame(0.01f);
        host.Step();
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("inside another frame"));
    }
}

static class WorldTestExtensions
{
    /// <summary>
    /// Makes the world current first, so code that runs while the component is created and uses the
    /// current world meets this one.
    /// </summary>
    public static T AddComponentTo<T>(this World world, string name) where T : Component, new()
    {
        world.MakeCurrent();
        return new Entity(world, name).AddComponent<T>();
    }
}
