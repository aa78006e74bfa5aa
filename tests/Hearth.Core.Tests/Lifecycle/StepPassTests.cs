namespace Hearth.Core.Tests.Lifecycle;

public class StepPassTests
{
    [Fact]
    public void Changes_made_during_a_per_frame_pass_follow_the_pass_rules()
    {
        using var host = new HeadlessHost();
        var rejoining = host.World.AddComponentTo<Recorder>("Rejoining");
        host.Step(1, 0.001f);
        rejoining.Enabled = false;
        host.Step(1, 0.001f);
        // As many members as the list first has room for, so the join below grows it mid-pass.
        var members = new Recorder[64];
        for (int i = 0; i < members.Length; i++) members[i] = host.World.AddComponentTo<Recorder>($"M{i}");
        host.Step(1, 0.001f);
        var disabled = members[^1];
        var destroyed = members[1];
        rejoining.Journal.Clear();
        disabled.Journal.Clear();
        destroyed.Journal.Clear();

        members[0].OnFrameDo = _ =>
        {
            rejoining.Enabled = true;
            disabled.Enabled = false;
            destroyed.Entity.Destroy();
        };
        host.Step(1, 0.001f);

        Assert.Equal(["r.enabled", "r.late"], rejoining.Journal);             // waits for the next pass
        Assert.Equal(["r.disabled"], disabled.Journal);                        // later in the pass: skipped
        Assert.Equal(["r.frame", "r.late", "r.disabled", "r.destroyed"], destroyed.Journal); // gone at the end
        Assert.All(members.Where(m => m != disabled && m != destroyed), m => Assert.Equal("r.late", m.Journal[^1]));

        members[0].OnFrameDo = null;
        rejoining.Journal.Clear();
        host.Step(1, 0.001f);
        Assert.Equal(["r.frame", "r.late"], rejoining.Journal);
    }
}
