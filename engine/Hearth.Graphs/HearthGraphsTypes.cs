using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Hearth.Graphs.Tests")]

namespace Hearth.Graphs;

/// <summary>Registers the graph runtime's data-nameable types and the graph asset loader.</summary>
public static class HearthGraphsTypes
{
    /// <summary>Registers <see cref="GraphRunner"/> and its variable type for scene data, loads graphs from content/graphs
    /// files, and offers graphs the engine members of <see cref="EngineMembers"/>.</summary>
    public static void Register()
    {
        TypeRegistry.Register(typeof(GraphRunner), typeof(GraphObjectVariable), typeof(GraphObjectVariableKind));
        Assets.RegisterLoader<GraphAsset>(GraphAsset.Load);
        EngineMembers.Register();
    }
}
