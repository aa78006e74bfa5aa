using Hearth.Graphics;

namespace Hearth.UI;

/// <summary>Holds what a graphic built for drawing: vertices, triangles, materials and a texture.</summary>
/// <remarks>The backend reads it; the user-interface system fills it when the graphic is rebuilt.</remarks>
public sealed class CanvasRenderer : Component
{
    UiVertex[] vertices = new UiVertex[16];
    int[] indices = new int[24];
    Material?[] materials = new Material?[1];
    int vertexCount;
    int indexCount;
    int materialCount;

    /// <summary>The built vertices, in the graphic's local units.</summary>
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>The built triangle indices, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>The number of built vertices.</summary>
    public int VertexCount => vertexCount;

    /// <summary>Counts mesh changes, so a backend can tell when to re-upload.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The texture the mesh is drawn with; null draws white.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The alpha inherited from canvas groups above, set every frame before drawing.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    /// <summary>A colour multiplied in at drawing (selectables' tint transitions use it).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The number of material slots.</summary>
    public int MaterialCount
    {
        get => materialCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"{Path}: a material count cannot be negative ({value}).");
            if (value > materials.Length) Array.Resize(ref materials, value);
            for (int i = value; i < materialCount; i++) materials[i] = null;
            materialCount = value;
        }
    }

    /// <summary>Puts a material in a slot below <see cref="MaterialCount"/>.</summary>
    public void SetMaterial(Material? material, int index)
    {
        if ((uint)index >= (uint)materialCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"{Path}: material slot {index} does not exist; the count is {materialCount}.");
        materials[index] = material;
    }

    /// <summary>The material in a slot, or null.</summary>
    public Material? GetMaterial(int index = 0) => (uint)index < (uint)materialCount ? materials[index] : null;

    /// <summary>Sets the texture the mesh is drawn with.</summary>
    public void SetTexture(Texture? texture) => Texture = texture;

    /// <summary>Copies a builder's mesh in, reusing storage.</summary>
    public void SetMesh(VertexBuilder builder)
    {
        var v = builder.Vertices;
        var ix = builder.Indices;
        if (v.Length > vertices.Length) vertices = new UiVertex[Math.Max(v.Length, vertices.Length * 2)];
        if (ix.Length > indices.Length) indices = new int[Math.Max(ix.Length, indices.Length * 2)];
        v.CopyTo(vertices);
        ix.CopyTo(indices);
        vertexCount = v.Length;
        indexCount = ix.Length;
        MeshVersion++;
    }

    /// <summary>Drops the mesh.</summary>
    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        MeshVersion++;
    }
}
