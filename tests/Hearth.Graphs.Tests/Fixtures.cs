/*
 * Gives the graph tests their shared world, their registered types and the components and nodes
 * that graphs act on. GraphTest's constructor registers the types once per process and makes a new
 * HeadlessHost for each test; Run then parses a graph and puts it on an object beside a Probe.
 * Graph calls leave text in Probe.Calls, in order, and failures show up in Errors. The
 * registration flag and HalfNode.Evaluations are static, so they outlive a single test.
 */
using System.Numerics;
using Hearth.Graphs;

namespace Hearth.Graphs.Tests;

/// <summary>A component with graph-callable members that records what graphs did to it.</summary>
public sealed class Probe : Component
{
    public readonly List<string> Calls = [];

    [GraphCallable] public int Count;
    [GraphCallable] public float Health { get; set; }
    [GraphCallable] public List<int> Items { get; } = [1, 2, 3];

    /// <summary>
    /// The prefix records which overload ran, so a test can tell whether a node's "parameters"
    /// chose int or float.
    /// </summary>
    [GraphCallable] public void Hit(int amount) => Calls.Add($"int {amount}");
    [GraphCallable] public void Hit(float amount) => Calls.Add($"float {amount}");
    [GraphCallable] public void Note(string text) => Calls.Add(text);
    [GraphCallable] public void Touch(Entity other) => Calls.Add($"touch {other.Name}");
    [GraphCallable] public void Keep(Crate crate) => Calls.Add($"crate {crate.Size}");
    [GraphCallable] public void Push(Vector3 by) => Transform.Position += by;
    [GraphCallable] public Vector3 Doubled(Vector3 v) => v * 2;
    [GraphCallable] public void Fail() => throw new InvalidOperationException("probe refused");

    /// <summary>
    /// Public but without GraphCallable, unlike the methods above.
    /// </summary>
    public void Secret() => Calls.Add("secret");
}

/// <summary>A plain class that graphs construct.</summary>
public sealed class Crate
{
    [GraphCallable] public Crate(int size) => Size = size;

    /// <summary>
    /// Unmarked, unlike the constructor above, and leaves Size at 0.
    /// </summary>
    public Crate() { }

    public int Size { get; }
}

/// <summary>A custom query node shaped as the game's are: "Targets" in, "Result" out, the last answer kept.</summary>
public sealed class HalfNode : GraphNode
{
    public InputPort<float> value = null!;
    public OutputPort<float> result = null!;
    public float resultValue;
    /// <summary>
    /// Counts over all instances, and GraphTest's constructor sets it back to 0.
    /// </summary>
    public static int Evaluations;

    protected override void Definition()
    {
        value = ValueIn("Targets", 0f);
        result = ValueOut("Result", Evaluate);
    }

    float Evaluate(GraphFlow flow)
    {
        // Counted before the input is pulled, so an evaluation that fails counts too.
        Evaluations++;
        float v = flow.GetValue(value);
        // Thrown before resultValue is written, so the last good answer stays: 3 gives 1.5, and a
        // following -1 leaves 1.5 in place.
        if (v < 0) throw new ArgumentOutOfRangeException(nameof(value), "negative target");
        resultValue = v / 2;
        return resultValue;
    }
}

/// <summary>A node whose 2D input is asked for as a 3D vector.</summary>
public sealed class FlatNode : GraphNode
{
    public InputPort<Vector2> value = null!;
    public OutputPort<Vector3> result = null!;

    protected override void Definition()
    {
        value = ValueIn<Vector2>("Targets");
        // Asks a Vector2 port for a Vector3, so the conversion is left to GetValue.
        result = ValueOut("Result", f => f.GetValue<Vector3>(value));
    }
}

/// <summary>Builds a headless world and graphs from JSON text for each test.</summary>
public abstract class GraphTest : IDisposable
{
    static readonly Lock once = new();
    static bool registered;
    protected readonly HeadlessHost Host;

    protected GraphTest()
    {
        // xUnit makes a new instance for each test and can run test classes in parallel, so the
        // check and the registration share one lock.
        lock (once)
        {
            if (!registered)
            {
                HearthGraphsTypes.Register();
                GraphBindings.Register(typeof(Probe), typeof(Crate), typeof(HalfNode), typeof(FlatNode));
                TypeRegistry.Register<Probe>();
                // Set last, so if a registration throws, the next constructor tries again.
                registered = true;
            }
        }
        Host = new HeadlessHost();
        HalfNode.Evaluations = 0;
    }

    protected static GraphAsset Graph(string json, string file = "graphs/test.json") => GraphAsset.Parse(json, file);

    /// <summary>An object "Runner" with a probe and a runner of the graph.</summary>
    protected (Entity entity, Probe probe, GraphRunner runner) Run(string json, params GraphObjectVariable[] variables)
    {
        // Parsed before anything is built, so a bad graph throws without leaving a half-made
        // object in the world.
        var graph = Graph(json);
        Entity entity = null!;
        Probe probe = null!;
        GraphRunner runner = null!;
        Host.Build(_ =>
        {
            entity = new Entity("Runner");
            probe = entity.AddComponent<Probe>();
            runner = entity.AddComponent<GraphRunner>();
            runner.Graph = graph;
            runner.Variables.AddRange(variables);
        });
        return (entity, probe, runner);
    }

    protected IReadOnlyList<string> Errors => Host.Log.Of(LogLevel.Error);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
