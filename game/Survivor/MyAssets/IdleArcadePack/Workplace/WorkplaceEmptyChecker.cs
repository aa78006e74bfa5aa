using Hearth.Graphs;

/// <summary>A graph query: the switched-on workplaces among the targets that still have a free slot, emptiest first.</summary>
public class WorkplaceEmptyChecker : GraphNode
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
        var open = new List<Workplace>(workplaces.Count);
        foreach (var w in workplaces)
        {
            // An inactive workplace is never asked about its container.
            if (!w.IsActive) continue;
            var container = WorkplaceQueries.ContainerOf(w);
            if (container.Stack != container.MaxCount) open.Add(w);
        }
        QueryTargets.StableSort(open, WorkplaceQueries.Filled);
        resultValue = open;
        return open;
    }
}
