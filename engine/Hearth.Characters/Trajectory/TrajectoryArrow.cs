using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Characters;

/// <summary>Draws an animated arc between two world points: a flat ribbon of dashes that scroll from start to end,
/// optionally ending in an arrowhead.</summary>
/// <remarks>
/// The arc is a parabola lifted by <see cref="HeightFactor"/> times the distance. The mesh lives on the
/// object's own mesh filter and renderer and is rebuilt in place late in every frame, without allocating.
/// </remarks>
public sealed class TrajectoryArrow : Component
{
    /// <summary>Where the arc starts, in the world.</summary>
    public Vector3 Start;

    /// <summary>Where the arc ends, in the world.</summary>
    public Vector3 End = new(0, 0, 5);

    /// <summary>The arc's peak height as a fraction of the distance between the points.</summary>
    public float HeightFactor = 0.3f;

    /// <summary>The ribbon's width, world units.</summary>
    public float Width = 0.15f;

    /// <summary>The number of dashes along the arc.</summary>
    [DataRange(0, 1000)] public int DashCount = 12;

    /// <summary>The share of each dash period that is drawn, 0 to 1.</summary>
    public float DashFill = 0.55f;

    /// <summary>Dash periods per second that the dashes scroll along the arc.</summary>
    public float ScrollSpeed = 1.5f;

    /// <summary>The straight pieces each dash is made of (so dashes bend with the arc).</summary>
    [DataRange(0, 100)] public int PiecesPerDash = 3;

    /// <summary>The length of the arrowhead at the end, world units; 0 draws none.</summary>
    /// <remarks>
    /// The head lies flat at the end's height, pointing the way the arc goes over the ground, so it reads as the
    /// landing spot from above even where the arc falls steeply. The dashes stop where the head begins; the head
    /// never takes more than half the arc.
    /// </remarks>
    public float HeadLength;

    /// <summary>The width of the arrowhead at its base, world units.</summary>
    public float HeadWidth = 0.4f;

    Mesh? mesh;
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    int[] triangles = [];
    float phase;

    /// <summary>The arc's mesh (null before creation).</summary>
    public Mesh? Mesh => mesh;

    /// <summary>The point on the arc at a fraction of the way, 0 at <see cref="Start"/> and 1 at <see cref="End"/>.</summary>
    public Vector3 PointAt(float t)
    {
        float h = HeightFactor * Vector3.Distance(Start, End);
        return Vector3.Lerp(Start, End, t) + new Vector3(0, 4f * h * t * (1f - t), 0);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var filter = GetComponent<MeshFilter>() ?? Entity.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() is null) Entity.AddComponent<MeshRenderer>();
        mesh = new Mesh("Trajectory");
        filter.Mesh = mesh;
        Allocate();
        Rebuild();
    }

    bool HasHead => HeadLength > 0;

    int QuadCount => Math.Max(DashCount, 1) * Math.Max(PiecesPerDash, 1) + (HasHead ? 1 : 0);

    void Allocate()
    {
        int quads = QuadCount;
        vertices = new Vector3[quads * 4];
        normals = new Vector3[quads * 4];
        uv = new Vector2[quads * 4];
        triangles = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            // Corners: 0 left-near, 1 right-near, 2 right-far, 3 left-far; clockwise seen from above faces up.
            triangles[i] = v; triangles[i + 1] = v + 3; triangles[i + 2] = v + 2;
            triangles[i + 3] = v; triangles[i + 4] = v + 2; triangles[i + 5] = v + 1;
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        phase += ScrollSpeed * Clock.Delta;
        phase -= MathF.Floor(phase);
        Rebuild();
    }

    /// <summary>Rebuilds the ribbon for the current points and scroll phase.</summary>
    public void Rebuild()
    {
        if (mesh is null) return;
        int dashes = Math.Max(DashCount, 1), pieces = Math.Max(PiecesPerDash, 1);
        if (vertices.Length != QuadCount * 4) Allocate();
        var t = Transform;
        var flat = End - Start;
        flat.Y = 0;
        var side = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(flat.Z, 0, -flat.X)) : Vector3.UnitX;
        var halfSide = side * (Width * 0.5f);
        var up = t.InverseTransformDirection(Vector3.UnitY);
        // The dashes run over [0, reach] of the arc; the head, if any, fills the rest.
        float distance = Vector3.Distance(Start, End);
        float reach = HasHead ? 1f - (distance > 1e-6f ? MathF.Min(HeadLength / distance, 0.5f) : 0.5f) : 1f;
        float period = reach / dashes;
        float fill = Math.Clamp(DashFill, 0f, 1f) * period;
        int q = 0;
        for (int d = 0; d < dashes; d++)
        {
            float a = (d + phase) * period;
            float b = a + fill;
            // A dash scrolled past the end wraps round to the start.
            if (a >= reach) { a -= reach; b -= reach; }
            float a0 = Math.Clamp(a, 0f, reach), b0 = Math.Clamp(b, 0f, reach);
            for (int p = 0; p < pieces; p++, q++)
            {
                float s0 = a0 + (b0 - a0) * p / pieces;
                float s1 = a0 + (b0 - a0) * (p + 1) / pieces;
                var n = PointAt(s0);
                var f = PointAt(s1);
                int v = q * 4;
                vertices[v] = t.InverseTransformPoint(n - halfSide);
                vertices[v + 1] = t.InverseTransformPoint(n + halfSide);
                vertices[v + 2] = t.InverseTransformPoint(f + halfSide);
                vertices[v + 3] = t.InverseTransformPoint(f - halfSide);
                normals[v] = normals[v + 1] = normals[v + 2] = normals[v + 3] = up;
                float u0 = (float)p / pieces, u1 = (float)(p + 1) / pieces;
                uv[v] = new Vector2(0, u0); uv[v + 1] = new Vector2(1, u0);
                uv[v + 2] = new Vector2(1, u1); uv[v + 3] = new Vector2(0, u1);
            }
        }
        if (HasHead)
        {
            // A triangle: a quad whose two far corners meet at the end point.
            var baseCentre = PointAt(reach);
            baseCentre.Y = End.Y;
            var halfHead = side * (HeadWidth * 0.5f);
            var tip = t.InverseTransformPoint(End);
            int v = q * 4;
            vertices[v] = t.InverseTransformPoint(baseCentre - halfHead);
            vertices[v + 1] = t.InverseTransformPoint(baseCentre + halfHead);
            vertices[v + 2] = tip;
            vertices[v + 3] = tip;
            normals[v] = normals[v + 1] = normals[v + 2] = normals[v + 3] = up;
            uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(0.5f, 1); uv[v + 3] = new Vector2(0.5f, 1);
        }
        mesh.Set(vertices, triangles, normals, uv);
    }
}
