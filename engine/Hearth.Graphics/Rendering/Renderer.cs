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

    /// <summary>The materials the backend draws with: the own ones if made, else the shared ones.</summary>
    public IReadOnlyList<Material> DrawMaterials => instances is not null ? instances : SharedMaterials;

    Material[] Own()
    {
        if (instances is null)
        {
            instances = new Material[SharedMaterials.Count];
            for (int i = 0; i < instances.Length; i++) instances[i] = new Material(SharedMaterials[i]);
        }
        return instances;
    }
}
