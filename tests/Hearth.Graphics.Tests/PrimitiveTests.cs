/*
 * Checks the generated primitive meshes for triangle winding, outward facing, UV direction and
 * requested size, and checks that shared meshes are cached. Shapes supplies the theory's case
 * names and Make turns each name into a mesh, so the winding test runs once per name. The other
 * tests call Primitives directly, and the last one opens a HeadlessHost before it creates an
 * Entity.
 */
using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Graphics.Tests;

public sealed class PrimitiveTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "capsule", "cylinder", "plane", "quad", "fat capsule"];

    /// <summary>
    /// The default arm serves "quad", so a name added to Shapes without its own arm here would
    /// quietly test a quad. The fat capsule is 1 high with radius 1, less than its own diameter of
    /// 2.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(new Vector3(1, 2, 3)),
        "sphere" => Primitives.Sphere(0.5f, 16),
        "capsule" => Primitives.Capsule(0.5f, 2f, 16),
        "fat capsule" => Primitives.Capsule(1f, 1f, 8),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "plane" => Primitives.Plane(4, 6),
        _ => Primitives.Quad(2, 1),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_triangle_is_wound_towards_its_vertex_normals_and_outwards(string shape)
    {
        var mesh = Make(shape);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UV.Length);
        Assert.True(mesh.TriangleCount > 0);
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var face = mesh.FaceNormal(t);
            // Tested before Normalize, since normalising a zero vector gives NaN and the checks
            // below would then fail with a misleading message.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: triangle {t} has no area");
            face = Vector3.Normalize(face);
            for (int k = 0; k < 3; k++)
            {
                int i = mesh.Triangles[t * 3 + k];
                // Smooth normals may lean away from the flat face, so 0.3 allows an angle of up to
                // about 72 degrees.
                Assert.True(Vector3.Dot(face, mesh.Normals[i]) > 0.3f, $"{shape}: triangle {t} faces away from vertex {i}'s normal");
                Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
            }
            // Closed convex shapes: the face points away from the centre.
            if (shape is not ("plane" or "quad"))
            {
                var a = mesh.Vertices[mesh.Triangles[t * 3]];
                Assert.True(Vector3.Dot(face, a - centre) > 0, $"{shape}: triangle {t} faces inwards");
            }
        }
    }

    [Fact]
    public void Flat_shapes_face_up_and_towards_a_camera_looking_along_plus_z()
    {
        Assert.All(Primitives.Plane().Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.True(Vector3.Normalize(Primitives.Plane().FaceNormal(0)).Y > 0.99f);
        Assert.True(Vector3.Normalize(Primitives.Quad().FaceNormal(0)).Z < -0.99f);
        // Seen from the camera (x right, y up), u grows to the right and v upwards.
        var q = Primitives.Quad(2, 2);
        // A 2 by 2 quad spans -1 to 1, so (x + 1) / 2 takes the left edge to 0 and the right edge
        // to 1.
        for (int i = 0; i < q.Vertices.Length; i++)
            Assert.Equal(new Vector2((q.Vertices[i].X + 1) / 2, (q.Vertices[i].Y + 1) / 2), q.UV[i]);
    }

    [Fact]
    public void Sizes_come_out_as_asked()
    {
        var box = Primitives.Box(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(-0.5f, -1, -1.5f), box.BoundsMin);
        var capsule = Primitives.Capsule(0.5f, 3f);
        // The height includes the round caps: 3 / 2 = 1.5. Caps added on top would give 2.
        Assert.Equal(1.5f, capsule.BoundsMax.Y, 4);
        Assert.Equal(0.5f, capsule.BoundsMax.X, 2);
        Assert.Equal(-1f, Primitives.Cylinder(0.5f, 2f).BoundsMin.Y, 4);
        Assert.Equal(0.5f, Primitives.Sphere().BoundsMax.Y, 4);
    }

    [Fact]
    public void Shared_meshes_are_cached_per_shape_and_size_and_primitive_shape_fills_the_filter()
    {
        Assert.Same(Primitives.Shared(PrimitiveKind.Sphere), Primitives.Shared(PrimitiveKind.Sphere));
        Assert.NotSame(Primitives.Shared(PrimitiveKind.Box), Primitives.Shared(PrimitiveKind.Box, new Vector3(2)));

        using var host = new HeadlessHost();
        var e = new Entity("Crate");
        var shape = e.AddComponent<PrimitiveShape>();
        Assert.Same(Primitives.Shared(PrimitiveKind.Box), e.GetComponent<MeshFilter>()!.Mesh);
        shape.Shape = PrimitiveKind.Capsule;
        // Applying again swaps the mesh in the existing filter; the last assertion fails if a
        // second filter is added.
        shape.Apply();
        Assert.Same(Primitives.Shared(PrimitiveKind.Capsule), e.GetComponent<MeshFilter>()!.Mesh);
        Assert.Single(e.GetComponents<MeshFilter>());
    }
}
