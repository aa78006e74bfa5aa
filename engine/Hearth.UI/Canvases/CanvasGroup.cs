namespace Hearth.UI;

/// <summary>Fades, disables or lets the pointer through everything below its object.</summary>
/// <remarks>Nested groups multiply their alpha and AND their flags, unless a group ignores its parents.</remarks>
public sealed class CanvasGroup : Component
{
    [Editable] float alpha = 1f;

    /// <summary>Whether selectables below take input.</summary>
    public bool Interactable = true;

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksHits = true;

    /// <summary>Whether groups above are ignored.</summary>
    public bool IgnoreParentGroups;

    /// <summary>The opacity multiplied into everything below, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The combined effect of the groups on an object and above it.</summary>
    public static void Evaluate(Transform from, out float alpha, out bool interactable, out bool blocksHits)
    {
        alpha = 1f; interactable = true; blocksHits = true;
        for (var t = from; t is not null; t = t.Parent)
        {
            var comps = t.Entity.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                alpha *= g.alpha;
                interactable &= g.Interactable;
                blocksHits &= g.BlocksHits;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
    }
}
