using Hearth;

/// <summary>A pool of copies of one template, each new copy made under one parent.</summary>
public class TransformPool : ComponentPool<Transform>
{
    readonly Transform? _prefab;
    readonly Transform? _parent;

    /// <summary>A pool over <paramref name="prefab"/>, whose new copies go under <paramref name="parent"/>.</summary>
    public TransformPool(Transform? prefab, Transform? parent)
    {
        _prefab = prefab;
        _parent = parent;
    }

    /// <summary>A new copy of the template under the parent, keeping the template's world placement.</summary>
    protected override Transform CreateInstance()
    {
        // A missing template reaches the engine's copy, whose error says there is nothing to copy.
        var original = _prefab is null ? null : _prefab.Entity;
        return World.Current.Instantiate(original!, _parent, keepWorldPose: true).Transform;
    }
}
