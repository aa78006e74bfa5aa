namespace Hearth;

/// <summary>A first-in, first-out store of components for reuse; a subclass says how a new one is made.</summary>
/// <remarks>
/// Renting activates the component's object and returning deactivates it. The pool never checks
/// where an instance came from or whether it is stored already: one returned twice is handed out twice.
/// </remarks>
public abstract class ComponentPool<T> : IDisposable where T : Component
{
    /// <summary>The most instances the store holds.</summary>
    public const int MaxStored = int.MaxValue - 1;

    Queue<T>? stored;
    bool disposed;

    /// <summary>The number of stored instances.</summary>
    public int Count => stored?.Count ?? 0;

    /// <summary>Whether the pool has been disposed.</summary>
    public bool IsDisposed => disposed;

    /// <summary>Disposes the pool, clearing its store.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Makes a new instance when the store is empty.</summary>
    protected abstract T CreateInstance();

    /// <summary>Runs on an instance about to be handed out: activates its object.</summary>
    protected virtual void BeforeRent(T instance) => instance.Entity.SetActive(true);

    /// <summary>Runs on an instance about to be stored: deactivates its object.</summary>
    protected virtual void BeforeReturn(T instance) => instance.Entity.SetActive(false);

    /// <summary>Runs on each stored instance that <see cref="Clear"/> drops: destroys its object.</summary>
    protected virtual void OnCleared(T instance)
    {
        if (Component.Exists(instance)) Entity.Destroy(instance.Entity);
    }

    /// <summary>Disposes the pool; with <paramref name="disposing"/>, the store is cleared first.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        if (disposing) Clear();
        disposed = true;
    }

    /// <summary>Hands out the instance stored longest, or a new one, with its object active.</summary>
    public T Rent()
    {
        ThrowIfDisposed();
        stored ??= new Queue<T>();
        var instance = stored.Count > 0 ? stored.Dequeue() : CreateInstance();
        BeforeRent(instance);
        return instance;
    }

    /// <summary>Deactivates an instance and stores it at the back of the queue.</summary>
    public void Return(T instance)
    {
        ThrowIfDisposed();
        if (!Component.Exists(instance)) throw new ArgumentNullException(nameof(instance));
        stored ??= new Queue<T>();
        if (stored.Count >= MaxStored) throw new InvalidOperationException("Reached Max PoolSize");
        BeforeReturn(instance);
        stored.Enqueue(instance);
    }

    /// <summary>Drops every stored instance through <see cref="OnCleared"/>.</summary>
    public void Clear()
    {
        if (stored is null) return;
        while (stored.Count > 0) OnCleared(stored.Dequeue());
    }

    void ThrowIfDisposed()
    {
        if (disposed) throw new ObjectDisposedException(null, "ObjectPool was already disposed.");
    }
}
