using System.Numerics;

namespace Hearth.Characters;

/// <summary>One pool the manager keeps: a template and how many copies to make up front.</summary>
[Serializable]
public sealed class PoolEntry
{
    /// <summary>The object template (a prototype) whose copies the pool hands out.</summary>
    public Entity? Template;

    /// <summary>How many copies are made, inactive, when the manager is created.</summary>
    [DataRange(0, 1000)] public int PreloadCount;
}

/// <summary>A scene component that keeps pools of template copies and places them on request.</summary>
/// <remarks>
/// Pools are declared in <see cref="Pools"/>. <see cref="Spawn"/> reuses an inactive copy or makes a new one;
/// a copy goes back (inactive) when its <see cref="PooledObject"/> lifetime runs out or it is released.
/// </remarks>
public sealed class PoolManager : Component
{
    static readonly List<PoolManager> live = new(2);

    /// <summary>The pools, as the scene declares them.</summary>
    public List<PoolEntry> Pools = [];

    readonly Dictionary<Entity, Stack<Entity>> free = new(ReferenceEqualityComparer.Instance);

    /// <summary>The first enabled pool manager of the current world, or null.</summary>
    public static PoolManager? Current
    {
        get
        {
            if (!World.HasCurrent) return null;
            var w = World.Current;
            for (int i = 0; i < live.Count; i++)
                if (live[i].Entity.World == w) return live[i];
            return null;
        }
    }

    /// <summary>Whether a pool exists for a template.</summary>
    public bool HasPool(Entity template) => free.ContainsKey(template);

    /// <summary>The number of copies of a template waiting in its pool.</summary>
    public int FreeCount(Entity template) => free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Places a copy of a template at a transform's world position and rotation and shows it.</summary>
    /// <returns>The placed copy, or null (with an error logged) when no pool holds that template.</returns>
    public Entity? Spawn(Entity template, Transform at)
    {
        ArgumentNullException.ThrowIfNull(at);
        return Spawn(template, at.Position, at.Rotation);
    }

    /// <summary>Places a copy of a template at a world position and rotation and shows it.</summary>
    public Entity? Spawn(Entity? template, Vector3 position, Quaternion rotation)
    {
        if (template is null || !free.TryGetValue(template, out var stack))
        {
            Log.Error($"{Path}: no pool for the template \"{template?.Name ?? "(none)"}\"; nothing was placed. Declare it in the pool manager's list.");
            return null;
        }
        Entity? instance = null;
        while (stack.Count > 0 && instance is null)
        {
            var candidate = stack.Pop();
            if (candidate.IsAlive) instance = candidate;
        }
        if (instance is null) instance = Make(template, position, rotation);
        else instance.Transform.SetPositionAndRotation(position, rotation);
        instance.GetComponent<PooledObject>()?.Begin(this, template);
        // Templates are often kept inactive; a placed copy is always shown.
        instance.SetActive(true);
        return instance;
    }

    Entity Make(Entity template, Vector3 position, Quaternion rotation)
    {
        return Entity.World.Instantiate(template, position, rotation);
    }

    internal void Return(Entity template, Entity instance)
    {
        if (!free.TryGetValue(template, out var stack)) return;
        instance.SetActive(false);
        if (!stack.Contains(instance)) stack.Push(instance);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        for (int i = 0; i < Pools.Count; i++)
        {
            var entry = Pools[i];
            if (entry?.Template is not { } template)
            {
                Log.Error($"{Path}: pool {i} has no template.");
                continue;
            }
            if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<Entity>(Math.Max(entry.PreloadCount, 4));
            for (int k = 0; k < entry.PreloadCount; k++)
            {
                var copy = Entity.World.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
                copy.GetComponent<PooledObject>()?.Adopt(this, template);
                copy.SetActive(false);
                stack.Push(copy);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => live.Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => live.Remove(this);
}
