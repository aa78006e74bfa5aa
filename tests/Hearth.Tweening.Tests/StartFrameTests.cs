/*
 * Checks that a sequence started inside a component's frame runs its immediate callback in that
 * frame, by comparing the frame number noted at the start with the one the callback records.
 */
using Hearth.Tweening;

namespace Hearth.Tweening.Tests;

public class StartFrameTests
{
    sealed class Starter : Component
    {
        public List<string> Calls = [];
        public int StartedIn = -1;

        protected override void OnFrame()
        {
            if (StartedIn >= 0) return;
            StartedIn = Clock.FrameCount;
            Tweens.Sequence().ThenCall(() => Calls.Add($"first@{Clock.FrameCount}")).ThenWait(0.1f).ThenCall(() => Calls.Add("second"));
        }
    }

    [Fact]
    public void What_is_due_at_a_sequences_start_happens_in_the_frame_that_started_it()
    {
        using var host = new HeadlessHost();
        var starter = new Entity("S").AddComponent<Starter>();
        host.Step(1, 0.02f);
        Assert.Equal([$"first@{starter.StartedIn}"], starter.Calls);
        // Four more frames make 0.08 s, short of the 0.1 s wait; two more pass it.
        host.Step(4, 0.02f);
        Assert.Single(starter.Calls);
        host.Step(2, 0.02f);
        Assert.Equal(2, starter.Calls.Count);
    }
}
