using Hearth.Graphs;

/// <summary>A graph query: the living target with the least health, the earliest among equals; none when none lives.</summary>
/// <remarks>Reads <see cref="HealthCheck.IsDied"/> as of each target's last early update, so a fresh kill still counts as alive.</remarks>
public class MinHealthChecker : GraphNode
{
    public InputPort<List<object?>?> value = null!;
    public OutputPort<HealthCheck?> result = null!;
    public HealthCheck? resultValue;

    protected override void Definition()
    {
        value = ValueIn<List<object?>?>("Targets", null);
        result = ValueOut("Result", Evaluate);
    }

    HealthCheck? Evaluate(GraphFlow flow)
    {
        var healths = QueryTargets.Components<HealthCheck>(flow.GetValue(value));
        HealthCheck? weakest = null;
        foreach (var h in healths)
            if (!h.IsDied && (weakest is null || h.CurrentHealth < weakest.CurrentHealth)) weakest = h;
        resultValue = weakest;
        return weakest;
    }
}
