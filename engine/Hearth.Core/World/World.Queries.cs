namespace Hearth;

public sealed partial class World
{
    /// <summary>Every component of type T on an object active in the hierarchy, in scene order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var root in roots) Collect(root, result, includeInactive);
        return result;
    }

    /// <summary>The first component of type T on an active object, in scene order, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the given tag, or null.</summary>
    public Entity? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every active object with the given tag, in scene order.</summary>
    public List<Entity> FindAllWithTag(string tag)
    {
        var result = new List<Entity>();
        foreach (var root in roots) CollectTag(root, tag, result);
        return result;
    }

    /// <summary>The first active object with the given name, or null.</summary>
    public Entity? FindByName(string name)
    {
        foreach (var root in roots)
        {
            var found = FindName(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every object of the world, active or not, depth first in scene order.</summary>
    public List<Entity> AllEntities()
    {
        var result = new List<Entity>();
        foreach (var root in roots) Walk(root, result);
        return result;
    }

    static void Walk(Entity e, List<Entity> into)
    {
        into.Add(e);
        foreach (var c in e.Transform.children) Walk(c.Entity, into);
    }

    static void Collect<T>(Entity e, List<T> into, bool includeInactive) where T : class
    {
        if (e.destroyed || (!includeInactive && !e.activeInHierarchy)) return;
        foreach (var c in e.components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in e.Transform.children) Collect(child.Entity, into, includeInactive);
    }

    static Entity? FindTag(Entity e, string tag)
    {
        if (!e.activeInHierarchy || e.destroyed) return null;
        if (e.CompareTag(tag)) return e;
        foreach (var child in e.Transform.children)
        {
            var found = FindTag(child.Entity, tag);
            if (found is not null) return found;
        }
        return null;
    }

    static void CollectTag(Entity e, string tag, List<Entity> into)
    {
        if (!e.activeInHierarchy || e.destroyed) return;
        if (e.CompareTag(tag)) into.Add(e);
        foreach (var child in e.Transform.children) CollectTag(child.Entity, tag, into);
    }

    static Entity? FindName(Entity e, string name)
    {
        if (!e.activeInHierarchy || e.destroyed) return null;
        if (e.Name == name) return e;
        foreach (var child in e.Transform.children)
        {
            var found = FindName(child.Entity, name);
            if (found is not null) return found;
        }
        return null;
    }
}
