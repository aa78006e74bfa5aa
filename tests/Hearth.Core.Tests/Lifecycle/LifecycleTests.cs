/*
 * Checks when components receive their lifecycle calls as entities are created, toggled,
 * reparented and destroyed. The tests build entities while a HeadlessHost is open, drive frames
 * with host.Step, then compare the journal that Recorder fills with the expected order of calls.
 * Activation and Enabled changes show in the journal at once, whereas Destroy only takes hold at
 * the end of a frame. Recorder picks its journal and label while it is being constructed, so its
 * static fields must be set before a component is added.
 */
using System.Collections;

namespace Hearth.Core.Tests.Lifecycle;

public class LifecycleTests
{
    [Fact]
    public void An_object_made_during_a_frame_is_created_at_once_and_started_before_its_first_frame_step()
    {
        // The expected lists hold no physics entry although Recorder would note one, so the frames
        // here last only a millisecond; a longer frame could add entries.
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.Shared = journal;
        Recorder.NextLabel = "s";
        var spawner = host.World.AddComponentTo<Recorder>("Spawner");
        Recorder? child = null;
        spawner.OnFrameDo = s =>
        {
            // The callback runs again in the second frame, and without this guard it would make a
            // second child there.
            if (child is not null) return;
            // The label is read by a field initializer, so setting it after AddComponent would
            // leave the child journalling as "s".
            Recorder.NextLabel = "c";
            child = new Entity("Child").AddComponent<Recorder>();
            journal.Add("made");
        };
        host.Step(1, 0.001f);
        // The child's create and enabled entries come before "made", which shows they ran inside
        // AddComponent. It gets no "c.late" because it has not yet had its first-frame step.
        Assert.Equal(["s.create", "s.enabled", "s.first", "s.frame", "c.create", "c.enabled", "made", "s.late"], journal);

        journal.Clear();
        host.Step(1, 0.001f);
        // The field is thread-static and outlives the test; left set, it would send the entries of
        // later recorders on this thread into this list.
        Recorder.Shared = null;
        // "c.first" precedes even "s.frame", so pending first-frame steps run ahead of the whole
        // per-frame pass.
        Assert.Equal(["c.first", "s.frame", "c.frame", "s.late", "c.late"], journal);
    }

    [Fact]
    public void An_object_destroyed_in_its_own_first_frame_step_is_gone_at_the_end_of_that_frame()
    {
        using var host = new HeadlessHost();
        var r = host.World.AddComponentTo<Recorder>("Doomed");
        // Destroy is called from inside the first-frame step, yet the frame and late steps still
        // follow before the disabled and destroyed calls.
        r.OnFirstFrameDo = self => self.Entity.Destroy();
        host.Step(1, 0.001f);

        Assert.Equal(["r.create", "r.enabled", "r.first", "r.frame", "r.late", "r.disabled", "r.destroyed"], r.Journal);
        Assert.False(r.IsAlive);
        Assert.False(Entity.Exists(r.Entity));
        Assert.Empty(host.World.Roots);
        host.Step(1, 0.001f);
        // The count stays at the seven entries listed above, so a further frame calls nothing on
        // the destroyed component.
        Assert.Equal(7, r.Journal.Count);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("P");
        var child = new Entity("C");
        child.Transform.SetParent(parent.Transform);
        var rc = child.AddComponent<Recorder>();
        host.Step();
        parent.Destroy();
        Assert.True(Entity.Exists(child)); // not before the frame ends
        host.Step();
        Assert.False(Entity.Exists(child));
        Assert.Equal("r.destroyed", rc.Journal[^1]);
    }

    [Fact]
    public void Activating_a_destroyed_object_fails_with_the_destroyed_object_error_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("P");
        var child = new Entity("C");
        child.Transform.SetParent(parent.Transform);
        // Deactivating before AddComponent keeps the recorder from ever being created, which is
        // why its journal is still empty after the destruction.
        child.SetActive(false);
        var rc = child.AddComponent<Recorder>();
        parent.Destroy();
        host.Step();

        var error = Assert.Throws<DestroyedObjectException>(() => child.SetActive(true));
        // The error still gives the full path, parent included, after both entities are gone.
        Assert.Contains("\"P/C\"", error.Message);
        Assert.False(child.ActiveSelf);
        Assert.Empty(rc.Journal);
        child.SetActive(false); // hiding what is gone is harmless
        Assert.Throws<DestroyedObjectException>(() => child.AddComponent<Recorder>());
    }

    [Fact]
    public void A_deactivated_parent_stops_its_childrens_steps_and_routines()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("P");
        var child = new Entity("C");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        int ticks = 0;
        host.Step();
        var handle = r.StartRoutine(Count(() => ticks++));
        host.Step(3);
        // The count is compared with itself later, so the test does not depend on how many ticks
        // three frames give.
        int before = ticks;
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.False(handle.IsRunning);
        // Clearing after the deactivation drops whatever that call noted, so the empty check
        // covers just the three frames that follow.
        r.Journal.Clear();
        host.Step(3);
        Assert.Equal(before, ticks);
        Assert.Empty(r.Journal);

        parent.SetActive(true);
        host.Step(1, 0.001f);
        // There is no "r.first", because the component already had that step before its parent was
        // deactivated.
        Assert.Equal(["r.enabled", "r.frame", "r.late"], r.Journal);
    }

    /// <summary>
    /// Calls tick once per resumption and never finishes by itself, so the routine ends only when
    /// something stops it.
    /// </summary>
    static IEnumerator Count(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_its_path_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("Level");
        var bad = new Entity("Bad");
        bad.Transform.SetParent(parent.Transform);
        bad.AddComponent<Faulty>();
        var good = new Entity("Good").AddComponent<Recorder>();
        host.Step(2);
        Assert.Equal(2, good.Journal.Count(j => j == "r.frame"));
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // Two frames give two errors, so a component that throws is still stepped in the next
        // frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Level/Bad:Faulty", errors[0].Message);
        Assert.Contains("boom", errors[0].Stack);
    }

    [Fact]
    public void Disabling_a_component_stops_its_steps_and_enabling_brings_them_back_without_a_second_start()
    {
        using var host = new HeadlessHost();
        var r = new Entity("A").AddComponent<Recorder>();
        host.Step(1, 0.001f);
        r.Enabled = false;
        r.Enabled = true;
        host.Step(1, 0.001f);
        // Both toggles happen between two frames and both are journalled; they do not cancel out.
        Assert.Equal(["r.create", "r.enabled", "r.first", "r.frame", "r.late", "r.disabled", "r.enabled", "r.frame", "r.late"], r.Journal);
    }

    [Fact]
    public void An_inactive_object_is_created_only_when_first_activated()
    {
        using var host = new HeadlessHost();
        var e = new Entity("Hidden");
        e.SetActive(false);
        var r = e.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Journal);
        e.SetActive(true);
        host.Step(1, 0.001f);
        Assert.Equal(["r.create", "r.enabled", "r.first", "r.frame", "r.late"], r.Journal);
    }

    [Fact]
    public void Application_notifications_reach_live_components_only()
    {
        using var host = new HeadlessHost();
        var live = new Entity("Live").AddComponent<Recorder>();
        var off = new Entity("Off").AddComponent<Recorder>();
        // The label changes after creation, so earlier entries start with "r." and later ones with
        // "off.". The last check therefore searches for the hook name alone.
        off.Label = "off";
        off.Entity.SetActive(false);
        // No frame has been stepped yet, so a component hears notifications even before its
        // first-frame step.
        host.World.NotifyPause(true);
        host.World.NotifyQuit();
        Assert.Contains("r.pause:True", live.Journal);
        Assert.Contains("r.quit", live.Journal);
        Assert.DoesNotContain(off.Journal, j => j.Contains("pause") || j.Contains("quit"));
    }

    [Fact]
    public void Finding_components_skips_inactive_objects()
    {
        using var host = new HeadlessHost();
        new Entity("A").AddComponent<Recorder>();
        var hidden = new Entity("B");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        Assert.Single(host.World.FindAll<Recorder>());
        Assert.Equal(2, host.World.FindAll<Recorder>(includeInactive: true).Count);
    }
}
