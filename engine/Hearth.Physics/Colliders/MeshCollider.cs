using System.Numerics;
using Hearth.Graphics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hearth.Physics;

/// <summary>A volume shaped by a mesh: its convex hull on a moving body, its triangles when static.</summary>
/// <remarks>The mesh is <see cref="Mesh"/> when set, else the object's <see cref="MeshFilter"/> mesh.</remarks>
public sealed class MeshCollider : Collider
{
    [Editable] Mesh? mesh;
    bool builtAsTriangles;

    /// <summary>The mesh to use instead of the object's mesh filter's.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; MarkShapeDirty(); }
    }

    internal override bool Massless => builtAsTriangles;

    internal override bool BakesCenter => true;

    internal override void BuildShapes(Vector3 scale, bool forMovingBody, List<RigidBodyShape> into)
    {
        var source = mesh ?? GetComponent<MeshFilter>()?.Mesh;
        builtAsTriangles = false;
        if (source is null || source.Vertices.Length == 0 || source.Triangles.Length == 0)
        {
            Log.Warning($"{Path}: the mesh collider has no mesh (neither its own nor a mesh filter's); it stands in as a small box.");
            into.Add(new BoxShape(0.01f));
            return;
        }
        var v = source.Vertices;
        var points = new JVector[v.Length];
        for (int i = 0; i < v.Length; i++) points[i] = ((v[i] + Center) * scale).ToJ();
        if (forMovingBody)
        {
            into.Add(new PointCloudShape(points));
            return;
        }
        builtAsTriangles = true;
        var tris = source.Triangles;
        var triangleMesh = new TriangleMesh(points, tris, false);
        foreach (var t in TriangleShape.CreateAllShapes(triangleMesh)) into.Add(t);
    }
}
