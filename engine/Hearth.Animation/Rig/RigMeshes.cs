using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Animation;

/// <summary>Box meshes for the primitive rig, with the pivot at the joint rather than the box's centre.</summary>
/// <remarks><see cref="Box"/> makes a new mesh each call; <see cref="Shared"/> hands out one cached mesh per size,
/// centre and name, so the same bone of every figure shares one mesh (and the figures draw in batches). Do not
/// change a shared mesh.</remarks>
public static class RigMeshes
{
    static readonly Dictionary<(Vector3, Vector3, string), Mesh> cache = [];
    static readonly Lock gate = new();

    /// <summary>A box of a size whose centre sits at <paramref name="center"/> in the bone's space.</summary>
    public static Mesh Box(Vector3 size, Vector3 center, string name = "Box")
    {
        var box = Primitives.Box(size);
        var vertices = box.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] += center;
        var mesh = new Mesh(name);
        mesh.Set(vertices, box.Triangles, box.Normals, box.UV);
        return mesh;
    }

    /// <summary>The one cached box of a size, centre and name, as <see cref="Box"/> makes it.</summary>
    public static Mesh Shared(Vector3 size, Vector3 center, string name = "Box")
    {
        var key = (size, center, name);
        lock (gate)
        {
            if (cache.TryGetValue(key, out var hit)) return hit;
            var made = Box(size, center, name);
            cache[key] = made;
            return made;
        }
    }
}
