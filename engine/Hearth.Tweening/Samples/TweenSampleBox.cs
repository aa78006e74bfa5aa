using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Tweening;

/// <summary>Gives its object a lit box of a colour when created, for the tween showcase scene.</summary>
public sealed class TweenSampleBox : Component
{
    /// <summary>The box's colour, RGBA.</summary>
    public Vector4 Color = new(0.8f, 0.8f, 0.8f, 1);

    /// <summary>The box's size.</summary>
    public Vector3 Size = new(0.8f);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (GetComponent<MeshFilter>() is not null) return;
        Entity.AddComponent<MeshFilter>().Mesh = BoxMesh(Size);
        var r = Entity.AddComponent<MeshRenderer>();
        r.SharedMaterials.Add(new Material("Lit", Entity.Name) { Color = Graphics.Color.FromVector4(Color) });
    }

    static Mesh BoxMesh(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new Vector3[24];
        var n = new Vector3[24];
        var tris = new int[36];
        // Each face's two in-plane axes are ordered so that their cross product is the outward normal.
        ReadOnlySpan<(Vector3 n, Vector3 u, Vector3 w)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        for (int f = 0; f < 6; f++)
        {
            var (normal, u, w) = faces[f];
            var c = normal * h;
            int b = f * 4;
            v[b] = c - u * h - w * h; v[b + 1] = c + u * h - w * h; v[b + 2] = c + u * h + w * h; v[b + 3] = c - u * h + w * h;
            for (int k = 0; k < 4; k++) n[b + k] = normal;
            int t = f * 6;
            tris[t] = b; tris[t + 1] = b + 1; tris[t + 2] = b + 2; tris[t + 3] = b; tris[t + 4] = b + 2; tris[t + 5] = b + 3;
        }
        var mesh = new Mesh("Box");
        mesh.Set(v, tris, n);
        return mesh;
    }
}
