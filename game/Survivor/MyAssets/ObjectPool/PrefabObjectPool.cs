using Hearth;

/// <summary>A scene component that owns one pool of copies of its template.</summary>
public class PrefabObjectPool : Component
{
    [Editable] Transform? _parent = null;
    [Editable] Transform? _prefab = null;
    TransformPool? _pool;

    /// <summary>Builds the pool; the template comes first, then the parent.</summary>
    protected override void OnCreate() => _pool = new TransformPool(_prefab, _parent);

    /// <summary>A stored instance, or a new copy, with its object active.</summary>
    public Transform Rent() => _pool!.Rent();

    /// <summary>Deactivates an instance and stores it for a later rent.</summary>
    public void Return(Transform instance) => _pool!.Return(instance);
}
