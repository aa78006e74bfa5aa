using System.Numerics;

namespace Hearth.Graphics;

/// <summary>Triangles with per-vertex positions, normals, colours and texture coordinates.</summary>
/// <remarks>
/// Triangles list vertex indices three at a time. Winding: a triangle (a, b, c) whose corners run
/// clockwise when seen from outside faces outwards in this left-handed world (+x right, +y up,
/// +z forward); its outward normal is <c>Vector3.Cross(b - a, c - a)</c>, and the vertex normals
/// agree with it. A right-handed backend that mirrors z sees the same triangles counter-clockwise.
/// <see cref="Version"/> counts changes so the backend knows when to upload again.
/// </remarks>
public sealed class Mesh
{
    /// <summary>Makes an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>The mesh's name.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in local units.</summary>
    public Vector3[] Vertices { get; private set; } = [];

    /// <summary>Vertex normals (empty for none).</summary>
    public Vector3[] Normals { get; private set; } = [];

    /// <summary>Vertex colours (empty for white).</summary>
    public Color32[] Colors { get; private set; } = [];

    /// <summary>First texture coordinates (empty for none).</summary>
    public Vector2[] UV { get; private set; } = [];

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get; private set; } = [];

    /// <summary>Counts changes.</summary>
    public int Version { get; private set; }

    /// <summary>The local bounds' minimum corner.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>The local bounds' maximum corner.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Replaces the mesh's data; the arrays are kept, not copied.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color32[]? colors = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come three indices at a time.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        Check(normals, vertices.Length, nameof(normals));
        Check(uv, vertices.Length, nameof(uv));
        Check(colors, vertices.Length, nameof(colors));
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? [];
        UV = uv ?? [];
        Colors = colors ?? [];
        RecalculateBounds();
        Version++;
    }

    static void Check<T>(T[]? data, int count, string name)
    {
        if (data is not null && data.Length != 0 && data.Length != count)
            throw new ArgumentException($"{name} has {data.Length} entries for {count} vertices.", name);
    }

    /// <summary>Computes smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int t = 0; t < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            // Clockwise corners seen from outside face outwards in a left-handed world.
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }

    /// <summary>The outward normal of triangle <paramref name="triangle"/> from its winding (not normalised; zero when degenerate).</summary>
    public Vector3 FaceNormal(int triangle)
    {
        int t = triangle * 3;
        var a = Vertices[Triangles[t]];
        return Vector3.Cross(Vertices[Triangles[t + 1]] - a, Vertices[Triangles[t + 2]] - a);
    }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Triangles.Length / 3;

    void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }
}
