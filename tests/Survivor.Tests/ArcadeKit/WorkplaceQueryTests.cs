/*
 * Checks three graph query nodes by running them inside a QueryGraph. The two workplace nodes take
 * a list of targets and answer with workplaces sorted by how many items they hold; the active
 * checker keeps those switched on, and the empty checker also drops those whose container is full.
 * The third node turns a flat vector into one on the ground. A test sets the probe's field, steps
 * the scene and reads the recorded answers, while a failing query shows up as a logged scene
 * error.
 */
using System.Numerics;
using Hearth;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.ArcadeKit;

public sealed class WorkplaceQueryTests : IDisposable
{
    readonly ArcadeScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>A workplace whose container has three slots, <paramref name="stacked"/> of them filled.</summary>
    Workplace Workplace(string name, bool active, int stacked)
    {
        var container = scene.Container(3, name + "Stack");
        // The container has three slots, so a count of 3 makes a full workplace and more than 3
        // would be refused by AddResource.
        for (int i = 0; i < stacked; i++) container.AddResource(scene.Item($"{name}{i}"));
        Workplace workplace = null!;
        scene.Host.Build(_ =>
        {
            workplace = new Entity(name).AddComponent<Workplace>();
            workplace.IsActive = active;
            workplace.ResourceContainer = container;
        });
        return workplace;
    }

    /// <summary>
    /// A and D are full, C holds one of three, and B is empty but switched off. That gives C, A, D
    /// for the active checker, with A before D because equals keep list order, and C alone for the
    /// empty checker. B would come first if the switch were not looked at.
    /// </summary>
    List<object?> FourWorkplaces() =>
    [
        Workplace("A", true, 3).Entity,
        Workplace("B", false, 0).Entity,
        Workplace("C", true, 1).Entity,
        Workplace("D", true, 3).Entity,
    ];

    static string[] Names(object? answer) => ((List<Workplace>)answer!).ConvertAll(w => w.Entity.Name).ToArray();

    [Theory]
    [InlineData("WorkplaceActiveChecker", new[] { "C", "A", "D" })]
    [InlineData("WorkplaceEmptyChecker", new[] { "C" })]
    public void The_switched_on_workplaces_come_emptiest_first_keeping_list_order_among_equals(string node, string[] expected)
    {
        var graph = new QueryGraph(scene, node, "TakeWorkplaces");
        graph.Probe.Targets = FourWorkplaces();
        scene.Step();
        Assert.Empty(scene.Errors);
        Assert.Equal(expected, Names(Assert.Single(graph.Probe.Answers)));
        // The list handed to the probe is the very one the node keeps, not a copy.
        Assert.Same(graph.Probe.Answers[0], graph.ResultValue);
    }

    [Theory]
    [InlineData("WorkplaceActiveChecker")]
    [InlineData("WorkplaceEmptyChecker")]
    public void No_targets_give_an_empty_answer(string node)
    {
        // Targets is left at the probe's initial empty list. That is a valid request with an empty
        // answer, unlike a null list, which is a fault.
        var graph = new QueryGraph(scene, node, "TakeWorkplaces");
        scene.Step();
        Assert.Empty(Names(Assert.Single(graph.Probe.Answers)));
    }

    [Fact]
    public void A_target_given_as_a_component_is_answered_with_the_workplace_on_its_object()
    {
        var graph = new QueryGraph(scene, "WorkplaceActiveChecker", "TakeWorkplaces");
        var workplace = Workplace("A", true, 0);
        // The target is the Transform, not the workplace itself, so the node has to go to the
        // object that owns it and look up the Workplace there.
        graph.Probe.Targets = [workplace.Transform];
        scene.Step();
        Assert.Same(workplace, Assert.Single((List<Workplace>)graph.Probe.Answers[0]!));
    }

    [Fact]
    public void Every_request_reads_the_targets_again()
    {
        var graph = new QueryGraph(scene, "WorkplaceEmptyChecker", "TakeWorkplaces");
        var workplace = Workplace("A", true, 2);
        graph.Probe.Targets = [workplace.Entity];
        scene.Step();
        // The same target goes from two of three slots filled to three of three. The first frame
        // answers with A and the second with nothing, although the Targets list itself was not
        // touched.
        workplace.ResourceContainer.AddResource(scene.Item("last"));
        scene.Step();
        Assert.Equal([["A"], []], graph.Probe.Answers.Select(Names));
    }

    /// <summary>
    /// The second value is a piece of the expected error text. Targets are numbered from 0 there,
    /// so "target 1" is the bad one placed after the good one. A destroyed object is reported just
    /// like a null.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "no list", "Targets" },
        { "no workplace", "has no Workplace" },
        { "not an object", "not an object or a component" },
        { "missing", "target 1 is missing" },
        { "destroyed", "target 1 is missing" },
        { "no container", "has no ResourceContainer" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_target_fails_the_query_and_keeps_the_last_answer(string fault, string message)
    {
        var graph = new QueryGraph(scene, "WorkplaceEmptyChecker", "TakeWorkplaces");
        var good = Workplace("A", true, 0);
        graph.Probe.Targets = [good.Entity];
        scene.Step();

        // The last arm serves both "no container", which strips the container below, and "no
        // list", where the object goes unused because Targets becomes null.
        object? bad = fault switch
        {
            "no workplace" => scene.Item("Stranger").Entity,
            "not an object" => "A",
            "missing" => null,
            "destroyed" => Workplace("Gone", true, 0).Entity,
            _ => Workplace("Bare", true, 0).Entity,
        };
        // The step lets the destruction take effect. It also runs the query once more on the good
        // target, so the error and answer counts must be read after this line.
        if (fault == "destroyed") { Entity.Destroy((Entity)bad!); scene.Step(); }
        if (fault == "no container") ((Entity)bad!).GetComponent<Workplace>()!.ResourceContainer = null!;
        graph.Probe.Targets = fault == "no list" ? null : [good.Entity, bad];
        var last = graph.ResultValue;
        Assert.NotNull(last);
        int errorsBefore = scene.Errors.Count;
        int answersBefore = graph.Probe.Answers.Count;

        // The good target comes first, yet no partial answer may reach the probe: one error naming
        // the node is logged, and the node keeps the list from before.
        scene.Step();

        var error = Assert.Single(scene.Errors.Skip(errorsBefore));
        Assert.Contains("\"query\"", error);
        Assert.Contains(message, error);
        Assert.Equal(answersBefore, graph.Probe.Answers.Count);
        Assert.Same(last, graph.ResultValue);
    }

    [Theory]
    [InlineData("WorkplaceActiveChecker")]
    [InlineData("WorkplaceEmptyChecker")]
    public void A_lone_active_workplace_without_a_container_fails_the_query(string node)
    {
        var graph = new QueryGraph(scene, node, "TakeWorkplaces");
        var bare = Workplace("Bare", true, 0);
        bare.ResourceContainer = null!;
        // With a single target there is no other to sort it against, so the missing container must
        // be noticed without any comparison.
        graph.Probe.Targets = [bare.Entity];
        scene.Step();
        Assert.Contains("has no ResourceContainer", Assert.Single(scene.Errors));
        Assert.Empty(graph.Probe.Answers);
    }

    [Theory]
    [InlineData("WorkplaceActiveChecker")]
    [InlineData("WorkplaceEmptyChecker")]
    public void An_inactive_workplace_is_not_asked_about_its_container(string node)
    {
        var graph = new QueryGraph(scene, node, "TakeWorkplaces");
        var idle = Workplace("Idle", false, 0);
        // The switch is looked at before the container, so a workplace that is off may lack one.
        // The same gap in an active workplace is an error.
        idle.ResourceContainer = null!;
        graph.Probe.Targets = [idle.Entity];
        scene.Step();
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(3f, 4f)]
    [InlineData(-1.5f, 0f)]
    public void The_top_down_vector_lays_a_flat_vector_on_the_ground(float x, float y)
    {
        // The node's input is fed from Flat instead of the list. Flat x stays x, flat y becomes z
        // and the height is 0, so (3, 4) gives (3, 0, 4).
        var graph = new QueryGraph(scene, "TopDownVector", "TakeVector", targets: "Flat");
        graph.Probe.Flat = new Vector2(x, y);
        scene.Step();
        Assert.Equal(new Vector3(x, 0, y), Assert.Single(graph.Probe.Answers));
    }
}
