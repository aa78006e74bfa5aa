using Hearth;

/// <summary>What the workplace query nodes read of a workplace.</summary>
static class WorkplaceQueries
{
    /// <summary>The sort key of the workplace queries: how many items its container holds.</summary>
    public static readonly Func<Workplace, int> Filled = w => ContainerOf(w).Stack;

    /// <summary>The workplace's container; a switched-on workplace without one is a fault of the scene.</summary>
    public static ResourceContainer ContainerOf(Workplace workplace) =>
        Component.Exists(workplace.ResourceContainer)
            ? workplace.ResourceContainer
            : throw new InvalidOperationException($"the workplace \"{workplace.Entity.Path}\" has no ResourceContainer");
}
