/*
 * Checks the component that advances a list of timers each frame. Runner builds one timer per
 * name, and each tick writes that name to the shared ticks list, so the list shows both how often
 * and in what order the timers ran.
 */
using Hearth;

namespace Survivor.Tests.ArcadeKit;

public sealed class TimerCheckTests : IDisposable
{
    readonly ArcadeScene scene = new();
    readonly List<string> ticks = [];

    public void Dispose() => scene.Dispose();

    TimerCheck Runner(params string[] names)
    {
        TimerCheck runner = null!;
        scene.Host.Build(_ =>
        {
            runner = new Entity("Timers").AddComponent<TimerCheck>();
            foreach (var name in names)
            {
                var timer = new Timer(10, false);
                timer._onTick.Add(() => ticks.Add(name));
                runner.Timers.Add(timer);
            }
        });
        return runner;
    }

    [Fact]
    public void An_empty_runner_does_nothing()
    {
        Runner();
        scene.Step(3);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Every_frame_each_timer_advances_once_by_the_frame_time_in_list_order()
    {
        var runner = Runner("first", "second");
        scene.Step(2);
        Assert.Equal(["first", "second", "first", "second"], ticks);
        // Two frames add the frame time twice; the tolerance leaves room for float rounding.
        Assert.All(runner.Timers, t => Assert.Equal(2 * ArcadeScene.Delta, t.TotalTime, 1e-5f));
    }

    [Fact]
    public void A_timer_event_that_changes_the_list_ends_that_frames_pass()
    {
        var runner = Runner("first", "second");
        var first = runner.Timers[0];
        // The removal happens while the runner is going through the list, so the pass ends with a
        // logged error before "second" gets its turn. In the next frame only "second" is left, and
        // it ticks normally.
        first._onTick.Add(() => runner.Timers.Remove(first));

        scene.Step();
        Assert.Equal(["first"], ticks);
        Assert.Contains(scene.Errors, e => e.Contains("TimerCheck"));

        scene.Step();
        Assert.Equal(["first", "second"], ticks);
    }
}
