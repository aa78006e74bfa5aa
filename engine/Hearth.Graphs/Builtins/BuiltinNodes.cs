/*
 * Maps the type names written in graph files to functions that build the matching nodes. A lookup
 * hands back a factory, and nothing is constructed until the caller invokes it. Construction fixes
 * at most an event kind or an operation word; ports and settings come later, in each node's
 * Definition. The table is filled once, on static initialization, and only read afterwards.
 */
namespace Hearth.Graphs;

/// <summary>The node types every graph may use, by the names graph files give them.</summary>
static class BuiltinNodes
{
    /// <summary>
    /// Each call must return a new node, because nodes keep state of their own: IntervalEventNode
    /// its elapsed time, CooldownNode its ready time, CallNode its argument array. Names match by
    /// exact case, so "branch" does not find "Branch". A repeated key here would silently replace
    /// the earlier entry, since the indexer form assigns. The words given to VectorNode and
    /// LogicNode choose the operation; "Length" and "Or" are their fallback branches, so a mistyped
    /// word yields those instead of an error.
    /// </summary>
    static readonly Dictionary<string, Func<GraphNode>> factories = new(StringComparer.Ordinal)
    {
        // Events.
        ["OnStart"] = () => new StartEventNode(),
        ["OnEveryFrame"] = () => new FrameEventNode(),
        ["OnPhysicsStep"] = () => new PhysicsEventNode(),
        ["OnTriggerEnter"] = () => new TriggerEnterEventNode(),
        ["OnTriggerStay"] = () => new TriggerStayEventNode(),
        ["OnTriggerExit"] = () => new TriggerExitEventNode(),
        ["OnCollisionEnter"] = () => new CollisionEnterEventNode(),
        ["OnCollisionExit"] = () => new CollisionExitEventNode(),
        ["OnInterval"] = () => new IntervalEventNode(),
        ["OnCustomEvent"] = () => new CustomEventNode(),
        // Flow.
        ["Branch"] = () => new BranchNode(),
        ["Sequence"] = () => new SequenceNode(),
        ["ForEach"] = () => new ForEachNode(),
        ["Cooldown"] = () => new CooldownNode(),
        ["Wait"] = () => new WaitNode(),
        ["GetVariable"] = () => new GetVariableNode(),
        ["SetVariable"] = () => new SetVariableNode(),
        ["Log"] = () => new LogNode(),
        ["Destroy"] = () => new DestroyNode(),
        ["SetActive"] = () => new SetActiveNode(),
        ["FireEvent"] = () => new FireEventNode(),
        ["PlaySound"] = () => new PlaySoundNode(),
        // Members through bindings.
        ["Call"] = () => new CallNode(),
        ["Construct"] = () => new ConstructNode(),
        ["GetMember"] = () => new GetMemberNode(),
        ["SetMember"] = () => new SetMemberNode(),
        // Values.
        ["Literal"] = () => new LiteralNode(),
        ["Self"] = () => new SelfNode(),
        ["GetComponent"] = () => new GetComponentNode(),
        ["FindWithTag"] = () => new FindWithTagNode(),
        ["FindAllWithTag"] = () => new FindAllWithTagNode(),
        ["Children"] = () => new ChildrenNode(),
        ["ListItem"] = () => new ListItemNode(),
        ["GetPosition"] = () => new GetPositionNode(),
        ["SetPosition"] = () => new SetPositionNode(),
        ["Add"] = () => new VectorNode("Add"),
        ["Subtract"] = () => new VectorNode("Subtract"),
        ["Scale"] = () => new VectorNode("Scale"),
        ["Normalize"] = () => new VectorNode("Normalize"),
        ["Length"] = () => new VectorNode("Length"),
        ["Distance"] = () => new VectorNode("Distance"),
        ["MakeVector"] = () => new MakeVectorNode(),
        ["MakeList"] = () => new MakeListNode(),
        ["InLayers"] = () => new InLayersNode(),
        ["RandomRange"] = () => new RandomRangeNode(),
        ["Compare"] = () => new CompareNode(),
        ["And"] = () => new LogicNode("And"),
        ["Or"] = () => new LogicNode("Or"),
        ["Not"] = () => new LogicNode("Not"),
        ["SeenObject"] = () => new SeenObjectNode(),
    };

    public static bool IsBuiltin(string name) => factories.ContainsKey(name);

    /// <summary>
    /// On false, factory is null despite its non-nullable type, so check the result before invoking
    /// it. A null name throws.
    /// </summary>
    public static bool TryGetFactory(string name, out Func<GraphNode> factory) => factories.TryGetValue(name, out factory!);

    /// <summary>
    /// A live view of the table's keys, not a copy; Dictionary promises no order, so sort before
    /// showing them.
    /// </summary>
    public static IEnumerable<string> Names => factories.Keys;
}
