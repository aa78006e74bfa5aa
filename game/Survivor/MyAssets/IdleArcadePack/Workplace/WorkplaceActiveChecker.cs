using Hearth.Graphs;

/// <summary>A graph query: the switched-on workplaces among the targets, emptiest first.</summary>
public class WorkplaceActiveChecker : GraphNode
{
    public InputPort<List<object?>?> value = null!;
    public OutputPort<List<Workplace>> result = null!;
    public List<Workplace> resultValue = null!;

    protected override void Definition()
    {
        value = ValueIn<List<object?>?>("Targets", null);
        result = ValueOut("Result", Evaluate);
    }

    List<Workplace> Evaluate(GraphFlow flow)
    {
        var workplaces = QueryTargets.Components<Workplace>(flow.GetValue(value));
        var active = new List<Workplace>(workplaces.Count);
        foreach (var w in workplaces)
        {
            if (!w.IsActive) continue;
            // Checked here, not left to the sort, which never reads a list of one.
            WorkplaceQueries.ContainerOf(w);
            active.Add(w);
        }
        QueryTargets.StableSort(active, WorkplaceQueries.Filled);
        resultValue = active;
        return active;
    }
}
