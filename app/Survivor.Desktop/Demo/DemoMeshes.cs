using System.Numerics;
using Hearth.Graphics;

namespace Survivor.Desktop.Demo;

/// <summary>Boxes for the in-code scenes, built with the engine's winding: each triangle's corners (a, b, c)
/// give the outward normal as (b − a) × (c − a).</summary>
internal static class DemoMeshes
{
    static readonly Vector3[] Normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A box of the given size centred on the origin, with flat normals and 0..1 texture coordinates per face.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var half = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var n = Normals[f];
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(n, u);           // u × v = n
            var c = n * half;
            u *= half; v *= half;
            int b = f * 4;
            vertices[b] = c - u - v; vertices[b + 1] = c + u - v; vertices[b + 2] = c + u + v; vertices[b + 3] = c - u + v;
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
