using Hearth;

/// <summary>What the query nodes share: turning a graph's list of objects into the components they ask about.</summary>
static class QueryTargets
{
    /// <summary>The <typeparamref name="T"/> on each target's object, in list order.</summary>
    /// <remarks>
    /// Every target must be a live object or component carrying a <typeparamref name="T"/>; anything else fails the
    /// evaluation, since a query over a half-read list would answer wrongly without a word.
    /// </remarks>
    public static List<T> Components<T>(List<object?>? targets) where T : Component
    {
        ArgumentNullException.ThrowIfNull(targets, "Targets");
        var found = new List<T>(targets.Count);
        for (int i = 0; i < targets.Count; i++)
        {
            var entity = targets[i] switch
            {
                Entity e when e.IsAlive => e,
                Component c when c.IsAlive => c.Entity,
                null or Entity or Component => throw new InvalidOperationException($"target {i} is missing"),
                var other => throw new NotSupportedException($"target {i} is a {other.GetType().Name}, not an object or a component"),
            };
            found.Add(entity.GetComponent<T>() ?? throw new InvalidOperationException($"the object \"{entity.Path}\" has no {typeof(T).Name}"));
        }
        return found;
    }

    /// <summary>Orders <paramref name="items"/> by <paramref name="key"/>, keeping the list order among equal keys.</summary>
    public static void StableSort<T>(List<T> items, Func<T, int> key)
    {
        // Insertion sort: stable, and the lists a graph queries are short.
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int k = key(item);
            int j = i - 1;
            while (j >= 0 && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
