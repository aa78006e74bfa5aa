namespace Hearth;

/// <summary>An object of the scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed partial class Entity
{
    internal readonly List<Component> components = new(4);
    internal bool activeInHierarchy;
    internal bool destroyPending;
    internal bool destroyed;
    string name;
    string tag = Tags.Untagged;
    int layer;
    bool activeSelf = true;

    /// <summary>Makes an active object at the root of the current world's scene.</summary>
    public Entity(string name = "Object") : this(World.Current, name) { }

    /// <summary>Makes an active object at the root of the given world's scene.</summary>
    public Entity(World world, string name = "Object")
    {
        World = world;
        this.name = name;
        Id = world.NextEntityId();
        Transform = new Transform();
        AttachTransform(Transform);
        world.AddRoot(this);
        activeInHierarchy = true;
    }

    /// <summary>The world that runs this object.</summary>
    public World World { get; private set; }

    /// <summary>A number unique within the world, for messages and scene dumps.</summary>
    public int Id { get; private set; }

    /// <summary>Moves this object alone (not its children) to another world under a number of that world (a scene
    /// built ahead, never awakened, becoming the loaded scene); the caller keeps the roots lists right.</summary>
    internal void MoveToWorld(World world, int id)
    {
        World = world;
        Id = id;
    }

    /// <summary>The object's name; pickups and paths read it.</summary>
    public string Name { get => name; set => name = value ?? string.Empty; }

    /// <summary>The object's tag; it must be one of the project's tags.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (!Tags.IsDefined(value))
                throw new ArgumentException($"Tag \"{value}\" is not one of the project's tags.", nameof(value));
            tag = value;
        }
    }

    /// <summary>Tests the tag by exact, case-sensitive comparison.</summary>
    public bool CompareTag(string other) => string.Equals(tag, other, StringComparison.Ordinal);

    /// <summary>The layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies in 0 to 31.");
            layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its parents are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The object's transform (a subclass such as a rectangle transform where the object has one).</summary>
    public Transform Transform { get; private set; }

    /// <summary>Objects so marked stay when another scene is loaded in place of the current one.</summary>
    public bool KeepAcrossLoads { get; private set; }

    /// <summary>False once destroyed at the end of a frame.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>The existence test: a missing or destroyed object counts as absent.</summary>
    public static bool Exists(Entity? entity) => entity is not null && !entity.destroyed;

    /// <summary>The object's path from its root, such as "Canvas/Inventory/Food".</summary>
    public string Path => Transform.Parent is null ? name : $"{Transform.Parent.Entity.Path}/{name}";

    /// <summary>Shows or hides the object and, with it, its children.</summary>
    /// <exception cref="DestroyedObjectException">Activating an object that has been destroyed.</exception>
    public void SetActive(bool active)
    {
        if (active && destroyed) throw DestroyedObjectException.For(this, "activate");
        if (activeSelf == active) return;
        activeSelf = active;
        World.RefreshHierarchy(this);
    }

    /// <summary>Marks a root object (and so its children) to survive scene loads.</summary>
    public void KeepOnLoad()
    {
        var root = Transform.Root.Entity;
        root.KeepAcrossLoads = true;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => World.MarkDestroyed(this);

    /// <summary>Destroys the object at the end of the frame; a missing object is ignored.</summary>
    public static void Destroy(Entity? entity) => entity?.Destroy();

    /// <summary>Replaces the plain transform with a transform of type T, keeping pose, parent and children.</summary>
    public T UseTransform<T>() where T : Transform, new()
    {
        if (Transform is T existing) return existing;
        var next = new T();
        Transform.MoveInto(next);
        components[0] = next;
        Transform = next;
        next.owner = this;
        next.steps = StepMasks.Of(next.GetType());
        return next;
    }

    void AttachTransform(Transform transform)
    {
        transform.owner = this;
        transform.steps = StepMasks.Of(transform.GetType());
        components.Add(transform);
    }

    /// <inheritdoc />
    public override string ToString() => name;
}
