using System.Numerics;

namespace Hearth.Characters;

/// <summary>Finds the closest active object with a tag within a sensing range of the character.</summary>
public sealed class RangeTargetCheck : Component
{
    /// <summary>The sensing range, world units.</summary>
    public float Range = 10f;

    /// <summary>The closest active object (other than this one) with the tag within <see cref="Range"/>, if any.</summary>
    public bool TryFindClosest(string tag, out Transform? target)
    {
        target = null;
        float best = Range * Range;
        var here = Transform.Position;
        var roots = Entity.World.Roots;
        for (int i = 0; i < roots.Count; i++) Search(roots[i], tag, here, ref best, ref target);
        return target is not null;
    }

    void Search(Entity e, string tag, Vector3 here, ref float best, ref Transform? target)
    {
        if (!e.ActiveInHierarchy || !e.IsAlive) return;
        if (e != Entity && e.CompareTag(tag))
        {
            float d = Vector3.DistanceSquared(e.Transform.Position, here);
            if (d <= best) { best = d; target = e.Transform; }
        }
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Search(children[i].Entity, tag, here, ref best, ref target);
    }
}
