namespace Hearth.Graphics;

/// <summary>Draws something with a list of materials.</summary>
/// <remarks>
/// <see cref="SharedMaterials"/> are the assets, shared between objects. The first write through
/// <see cref="Materials"/> or <see cref="Material"/> makes this renderer's own copies, so changing one
/// body's material changes that body only.
/// </remarks>
public abstract class Renderer : Component
{
    /// <summary>The shared materials, as the scene gives them.</summary>
    public List<Material> SharedMaterials = [];

    Material[]? instances;

    /// <summary>Whether the renderer draws.</summary>
    public bool Visible = true;

    /// <summary>Whether the renderer casts a soft round shadow on the ground (characters do).</summary>
    public bool CastsBlobShadow;

    /// <summary>This renderer's own materials, copied from the shared ones on first use; the getter returns a copy of the list.</summary>
    public Material[] Materials
    {
        get => [.. Own()];
        set => instances = [.. value];
    }

    /// <summary>The first own material.</summary>
    public Material? Material
    {
        get { var own = Own(); return own.Length > 0 ? own[0] : null; }
        set
        {
            if (value is null) return;
            var own = Own();
            if (own.Length == 0) instances = [value]; else own[0] = value;
        }
    }

    /// <summary>When set, this renderer draws with that renderer's material at <see cref="MaterialSlot"/> instead of its own.</summary>
    /// <remarks>
    /// A figure made of many parts links each part to its body renderer, so changing or flashing the
    /// body's materials changes every part at once.
    /// </remarks>
    public Renderer? MaterialSource;

    /// <summary>The slot of <see cref="MaterialSource"/> that this renderer draws with.</summary>
    public int MaterialSlot;

    /// <summary>The materials the backend draws with: the own ones if made, else the shared ones.</summary>
    public IReadOnlyList<Material> DrawMaterials => instances is not null ? instances : SharedMaterials;

    /// <summary>The material the backend draws the mesh with: the linked source's slot, else the first own or shared one.</summary>
    public Material? MaterialToDraw
    {
        get
        {
            if (MaterialSource is { } source && !ReferenceEquals(source, this))
            {
                var list = source.DrawMaterials;
                if (list.Count > 0) return list[Math.Clamp(MaterialSlot, 0, list.Count - 1)];
            }
            var own = DrawMaterials;
            return own.Count > 0 ? own[0] : null;
        }
    }

    Material[] Own()
    {
        if (instances is null)
        {
            instances = new Material[SharedMaterials.Count];
            for (int i = 0; i < instances.Length; i++) instances[i] = new Material(SharedMaterials[i]) { Owner = this };
        }
        return instances;
    }
}
