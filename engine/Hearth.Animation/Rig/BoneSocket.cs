namespace Hearth.Animation;

/// <summary>Moves its object onto a named bone of the figure it belongs to, when created.</summary>
/// <remarks>
/// Bones are built at run time, so scene data cannot point at them; a socket stands in the data for
/// the bone (a held item's holder, say) and takes its place on the bone with its local pose kept.
/// </remarks>
public sealed class BoneSocket : Component
{
    /// <summary>The bone's name, such as "Hand.R".</summary>
    public string BoneName = "Hand.R";

    /// <inheritdoc />
    protected override void OnCreate()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var bone = FindBone(t, BoneName);
            if (bone is null) continue;
            var local = (Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale);
            Transform.SetParent(bone, keepWorldPose: false);
            (Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale) = local;
            return;
        }
        Log.Warning($"{Entity.Path}: no bone named \"{BoneName}\" above this socket.");
    }

    static Transform? FindBone(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Entity.Name == name) return child;
            var deeper = FindBone(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
