using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Animation;

/// <summary>Box meshes for the primitive rig, with the pivot at the joint rather than the box's centre.</summary>
public static class RigMeshes
{
    /// <summary>A box of a size whose centre sits at <paramref name="center"/> in the bone's space, with flat normals.</summary>
    public static Mesh Box(Vector3 size, Vector3 center, string name = "Box")
    {
        var h = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        // Each face's two in-plane axes are ordered so that their cross product is the outward normal.
        ReadOnlySpan<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            int b = f * 4;
            vertices[b] = c - du - dv;
            vertices[b + 1] = c + du - dv;
            vertices[b + 2] = c + du + dv;
            vertices[b + 3] = c - du + dv;
            for (int k = 0; k < 4; k++) normals[b + k] = n;
            uv[b] = new Vector2(0, 0); uv[b + 1] = new Vector2(1, 0); uv[b + 2] = new Vector2(1, 1); uv[b + 3] = new Vector2(0, 1);
            int t = f * 6;
            triangles[t] = b; triangles[t + 1] = b + 1; triangles[t + 2] = b + 2;
            triangles[t + 3] = b; triangles[t + 4] = b + 2; triangles[t + 5] = b + 3;
        }
        var mesh = new Mesh(name);
        mesh.Set(vertices, triangles, normals, uv);
        return mesh;
    }
}
