using System.Numerics;
using Hearth.Graphs;

/// <summary>A graph node that lays a 2D vector (x, y) flat on the ground as (x, 0, y).</summary>
/// <remarks>The inverse of <see cref="Extensions.GetTopDownVector"/>, so a stick's direction becomes a move on the ground.</remarks>
public class TopDownVector : GraphNode
{
    public InputPort<Vector2> value = null!;
    public OutputPort<Vector3> result = null!;
    public Vector3 resultValue;

    protected override void Definition()
    {
        value = ValueIn<Vector2>("Targets");
        result = ValueOut("Result", Evaluate);
    }

    Vector3 Evaluate(GraphFlow flow)
    {
        var flat = flow.GetValue(value);
        resultValue = new Vector3(flat.X, 0, flat.Y);
        return resultValue;
    }
}
