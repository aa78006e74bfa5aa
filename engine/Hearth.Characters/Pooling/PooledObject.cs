namespace Hearth.Characters;

/// <summary>An object that a <see cref="PoolManager"/> hands out and takes back after its lifetime or on release.</summary>
/// <remarks>Game types may derive from it to type their templates (bullets, effects).</remarks>
public class PooledObject : Component
{
    /// <summary>Seconds of scaled time after which the object returns to its pool; 0 or less keeps it out until released.</summary>
    public float Lifetime = 3f;

    PoolManager? pool;
    Entity? template;
    float age;

    /// <summary>Seconds since the object was last handed out.</summary>
    public float Age => age;

    /// <summary>Whether the object is out of its pool now.</summary>
    public bool IsOut { get; private set; }

    internal void Adopt(PoolManager owner, Entity from)
    {
        pool = owner;
        template = from;
    }

    internal void Begin(PoolManager owner, Entity from)
    {
        Adopt(owner, from);
        age = 0;
        IsOut = true;
    }

    /// <summary>Returns the object to its pool now (inactive); an object from no pool is only hidden.</summary>
    public void Release()
    {
        IsOut = false;
        if (pool is { IsAlive: true } p && template is not null) p.Return(template, Entity);
        else Entity.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsOut || Lifetime <= 0) return;
        age += Clock.Delta;
        if (age >= Lifetime) Release();
    }
}
