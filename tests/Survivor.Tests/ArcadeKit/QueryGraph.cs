/*
 * Wraps one query node in a small graph so that tests can drive it through a scene and read what
 * it answers. A frame or the custom event "ask" runs the call node, which takes its argument from
 * the query's Result, and the query takes its Targets from a member of the probe. The call hands
 * the answer to one of the probe's Take methods, which append it to Answers. A test therefore sets
 * the probe's field first, then steps the scene, then reads Answers or ResultValue.
 */
using System.Numerics;
using Hearth;
using Hearth.Graphs;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.ArcadeKit;

/// <summary>Feeds a query node's "Targets" from a field and records every "Result" a graph hands on.</summary>
public sealed class QueryProbe : Component
{
    public readonly List<object?> Answers = [];

    [GraphCallable] public List<object?>? Targets = [];
    [GraphCallable] public Vector2 Flat;

    [GraphCallable] public void TakeWorkplaces(List<Workplace> answer) => Answers.Add(answer);
    [GraphCallable] public void TakeVector(Vector3 answer) => Answers.Add(answer);
    [GraphCallable] public void TakeHealths(List<HealthCheck> answer) => Answers.Add(answer);
    [GraphCallable] public void TakeHealth(HealthCheck? answer) => Answers.Add(answer);
}

/// <summary>A graph that asks one query node every frame and on the event "ask": "Targets" from the probe, "Result" into the probe.</summary>
sealed class QueryGraph
{
    static readonly Lock once = new();
    static bool registered;

    public QueryGraph(ArcadeScene scene, string node, string take, string targets = "Targets")
    {
        // Registration is shared by the whole process, so only the first graph does it. The flag
        // is set last, so a registration that throws is tried again by the next graph.
        lock (once)
        {
            if (!registered)
            {
                SurvivorTypes.Register();
                GraphBindings.Register(typeof(QueryProbe));
                registered = true;
            }
        }
        var graph = GraphAsset.Parse($$"""
        {
          "nodes": [
            {"id": "frame", "type": "OnEveryFrame"},
            {"id": "ask", "type": "OnCustomEvent", "event": "ask"},
            {"id": "targets", "type": "GetMember", "class": "QueryProbe", "member": "{{targets}}"},
            {"id": "query", "type": "{{node}}"},
            {"id": "take", "type": "Call", "class": "QueryProbe", "member": "{{take}}", "parameters": ["{{TakeType(take)}}"]}
          ],
          "connections": [
            {"from": "frame.out", "to": "take.in"},
            {"from": "ask.out", "to": "take.in"},
            {"from": "targets.value", "to": "query.Targets"},
            {"from": "query.Result", "to": "take.answer"}
          ]
        }
        """, "graphs/query.json");
        scene.Host.Build(_ =>
        {
            var entity = new Entity("Asker");
            Probe = entity.AddComponent<QueryProbe>();
            var runner = entity.AddComponent<GraphRunner>();
            runner.Graph = graph;
            Runner = runner;
        });
    }

    public QueryProbe Probe { get; private set; } = null!;

    public GraphRunner Runner { get; private set; } = null!;

    /// <summary>The query node's last kept answer.</summary>
    public object? ResultValue
    {
        get
        {
            // Reads the node's state by reflection, without asking the query again. It depends on
            // the names "instance", "Nodes" and "resultValue" and on the id "query" in the JSON
            // above.
            var instance = Fields.Get<object>(Runner, "instance");
            var nodes = (GraphNode[])instance.GetType().GetProperty("Nodes")!.GetValue(instance)!;
            var node = nodes.Single(n => n.Id == "query");
            return node.GetType().GetField("resultValue")!.GetValue(node);
        }
    }

    /// <summary>
    /// The text must name the parameter type of the chosen Take method, because the call node picks
    /// its overload by it: "TakeHealths" gives "List&lt;HealthCheck&gt;". An unlisted name falls to
    /// Vector3, so a new Take method with another type needs its own arm.
    /// </summary>
    static string TakeType(string take) => take switch
    {
        "TakeWorkplaces" => "List<Workplace>",
        "TakeHealths" => "List<HealthCheck>",
        "TakeHealth" => "HealthCheck",
        _ => "Vector3",
    };
}
