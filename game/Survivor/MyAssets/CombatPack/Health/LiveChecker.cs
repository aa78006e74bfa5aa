using Hearth.Graphs;

/// <summary>A graph query: the health of each target still alive, in list order.</summary>
/// <remarks>Reads <see cref="HealthCheck.IsDied"/> as of each target's last early update, so a fresh kill still counts as alive.</remarks>
public class LiveChecker : GraphNode
{
    public InputPort<List<object?>?> value = null!;
    public OutputPort<List<HealthCheck>> result = null!;
    public List<HealthCheck> resultValue = null!;

    protected override void Definition()
    {
        value = ValueIn<List<object?>?>("Targets", null);
        result = ValueOut("Result", Evaluate);
    }

    List<HealthCheck> Evaluate(GraphFlow flow)
    {
        var healths = QueryTargets.Components<HealthCheck>(flow.GetValue(value));
        var living = new List<HealthCheck>(healths.Count);
        foreach (var h in healths)
            if (!h.IsDied) living.Add(h);
        resultValue = living;
        return living;
    }
}
