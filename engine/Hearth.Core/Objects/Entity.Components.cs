namespace Hearth;

public sealed partial class Entity
{
    /// <summary>The components of this object in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Adds a new component of type T; its creation step runs at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachNew(new T());

    /// <summary>Adds a new component of the given type, which needs a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("An object has exactly one transform; use UseTransform.", nameof(type));
        return AttachNew((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (by scene data) without running any step yet.</summary>
    internal void AttachQuiet(Component component)
    {
        component.owner = this;
        component.steps = StepMasks.Of(component.GetType());
        components.Add(component);
    }

    Component AttachNew(Component component)
    {
        if (destroyed) throw DestroyedObjectException.For(this, $"add {component.GetType().Name} to");
        AttachQuiet(component);
        World.ComponentAttached(this, component);
        return component;
    }

    /// <summary>Destroys a component at the end of the frame; the transform cannot be removed.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null) return;
        if (component is Transform)
            throw new InvalidOperationException("A transform cannot be removed from its object; destroy the object instead.");
        component.owner?.World.MarkDestroyed(component);
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i].destroyed) return found;
        return null;
    }

    /// <summary>Whether this object has a component of type T, handing it out.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        CollectOwn(result);
        return [.. result];
    }

    void CollectOwn<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and below it, depth first; inactive objects only when asked.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return [.. result];
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        CollectOwn(into);
        foreach (var child in Transform.children)
            child.Entity.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first T on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Entity.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its parents, nearest first.</summary>
    public T[] GetComponentsInParent<T>() where T : class
    {
        var result = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent) t.Entity.CollectOwn(result);
        return [.. result];
    }
}
