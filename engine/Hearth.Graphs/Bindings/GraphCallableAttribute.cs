namespace Hearth.Graphs;

/// <summary>Marks a public method, property, field or constructor that graphs may reach once its type is registered with <see cref="GraphBindings"/>.</summary>
/// <remarks>Nothing unmarked is reachable from a graph file, whatever it names.</remarks>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor)]
public sealed class GraphCallableAttribute : Attribute;
