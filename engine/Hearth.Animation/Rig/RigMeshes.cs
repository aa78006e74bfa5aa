using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Animation;

/// <summary>Box meshes for the primitive rig, with the pivot at the joint rather than the box's centre.</summary>
public static class RigMeshes
{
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
}
