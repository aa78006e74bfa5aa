/*
 * Runs the kit's health queries inside small graphs and checks what they answer. A test makes its
 * targets, builds a QueryGraph around one checker node, hands the targets to the graph's probe and
 * steps a frame, after which the probe holds the answer. Answers pile up in the probe across
 * frames, so tests either expect exactly one or read the last. The order matters because living or
 * dead is judged by a flag refreshed once per frame, not by the current health.
 */
using Hearth;
using Hearth.Characters;

namespace Survivor.Tests.ArcadeKit;

public sealed class HealthQueryTests : IDisposable
{
    readonly ArcadeScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Targets with the given health each (after their first frame); their flags refresh at the next frame.</summary>
    List<HealthCheck> Targets(params int[] healths)
    {
        var made = new List<HealthCheck>();
        scene.Host.Build(_ =>
        {
            for (int i = 0; i < healths.Length; i++)
            {
                var e = new Entity($"T{i}");
                made.Add(e.AddComponent<HealthCheck>());
                e.AddComponent<EarlyUpdateDriver>();
            }
        });
        scene.Step();
        // Health is written directly rather than through Damage, so zero and negative values stand
        // as given. The caller must step another frame before the flags agree with them.
        for (int i = 0; i < healths.Length; i++) made[i].CurrentHealth = healths[i];
        return made;
    }

    /// <summary>
    /// The answer must be a list: when nobody lives an empty list is expected, and a null would
    /// throw here.
    /// </summary>
    static string[] Names(object? answer) => ((List<HealthCheck>)answer!).ConvertAll(h => h.Entity.Name).ToArray();

    /// <summary>
    /// Health of 0 and of −5 both count as dead, and an empty target list is a valid question, not
    /// an error.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 0, 20 }, new[] { "T0", "T2" })]
    [InlineData(new[] { 0, -5 }, new string[0])]
    [InlineData(new int[0], new string[0])]
    public void The_living_come_in_list_order(int[] healths, string[] expected)
    {
        var targets = Targets(healths);
        var graph = new QueryGraph(scene, "LiveChecker", "TakeHealths");
        graph.Probe.Targets = targets.ConvertAll(h => (object?)h.Entity);
        scene.Step();
        Assert.Empty(scene.Errors);
        Assert.Equal(expected, Names(Assert.Single(graph.Probe.Answers)));
    }

    /// <summary>
    /// In the first row T1 and T2 tie at 10 and the earlier wins. In the second the zeros are
    /// lowest but dead, so 20 at T3 beats 30 at T1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40, 10, 10 }, "T1")]
    [InlineData(new[] { 0, 30, 0, 20 }, "T3")]
    [InlineData(new[] { 0, 0 }, null)]
    [InlineData(new int[0], null)]
    public void The_weakest_living_target_is_the_earliest_of_the_lowest(int[] healths, string? expected)
    {
        var targets = Targets(healths);
        var graph = new QueryGraph(scene, "MinHealthChecker", "TakeHealth");
        // The targets are passed as HealthCheck components here and as entities in the last test;
        // this query takes both.
        graph.Probe.Targets = targets.ConvertAll(h => (object?)h);
        scene.Step();
        Assert.Empty(scene.Errors);
        // With nobody alive the query still answers once, with null, which matches a null expected
        // name.
        Assert.Equal(expected, (Assert.Single(graph.Probe.Answers) as HealthCheck)?.Entity.Name);
        Assert.Same(graph.Probe.Answers[0], graph.ResultValue);
    }

    [Fact]
    public void A_kill_since_the_last_early_update_still_counts_as_alive()
    {
        var targets = Targets(10);
        var graph = new QueryGraph(scene, "LiveChecker", "TakeHealths");
        graph.Probe.Targets = [targets[0].Entity];
        scene.Step();
        // Asked between frames, before the next early update has seen the kill.
        targets[0].Damage(10);
        // Firing the event by hand runs the query without a frame, so it sees the flag from the
        // last early update although health is already 0.
        graph.Runner.Fire("ask");
        Assert.Equal(["T0"], Names(graph.Probe.Answers[^1]));

        // The new frame refreshes the flag and then asks again, so the last answer is now empty.
        scene.Step();
        Assert.Empty(Names(graph.Probe.Answers[^1]));
    }

    [Fact]
    public void A_target_without_health_fails_the_query_and_keeps_the_last_answer()
    {
        var targets = Targets(10);
        var graph = new QueryGraph(scene, "MinHealthChecker", "TakeHealth");
        graph.Probe.Targets = [targets[0].Entity];
        scene.Step();
        // The rock carries a Resource but no HealthCheck. One such target fails the whole query,
        // even though a living one comes before it.
        graph.Probe.Targets = [targets[0].Entity, scene.Item("Rock").Entity];
        scene.Step();
        Assert.Contains("has no HealthCheck", Assert.Single(scene.Errors));
        Assert.Same(targets[0], graph.ResultValue);
        // The single answer is from the first frame: the failed query logs its error and delivers
        // nothing to the probe.
        Assert.Single(graph.Probe.Answers);
    }
}
