using System.Numerics;

namespace Hearth.Graphics;

/// <summary>The primitive shapes that <see cref="Primitives"/> builds.</summary>
public enum PrimitiveKind
{
    /// <summary>A box centred on the origin.</summary>
    Box,
    /// <summary>A UV sphere centred on the origin.</summary>
    Sphere,
    /// <summary>An upright capsule centred on the origin; its height includes both caps.</summary>
    Capsule,
    /// <summary>An upright capped cylinder centred on the origin.</summary>
    Cylinder,
    /// <summary>A flat rectangle in the x-z plane facing up.</summary>
    Plane,
    /// <summary>A flat rectangle in the x-y plane facing -z (towards a camera looking along +z).</summary>
    Quad,
}

/// <summary>Builds primitive meshes with normals and texture coordinates, wound as <see cref="Mesh"/> documents.</summary>
/// <remarks>
/// The builders make a new mesh each call. <see cref="Shared(PrimitiveKind, Vector3, int)"/> hands out one cached
/// mesh per shape and size, for the many objects that show the same primitive; do not change a shared mesh.
/// </remarks>
public static class Primitives
{
    /// <summary>The default sphere and capsule segment count around the axis.</summary>
    public const int DefaultSegments = 24;

    static readonly Dictionary<(PrimitiveKind, Vector3, int), Mesh> cache = [];
    static readonly Lock gate = new();

    /// <summary>A box of the given size, 24 vertices so each face has its own normals and full texture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder(24, 36);
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ, h);
        return b.Build("Box");
    }

    /// <summary>A cube of equal sides.</summary>
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A UV sphere; <paramref name="segments"/> around the axis (at least 4), half as many from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = DefaultSegments)
    {
        segments = Math.Max(4, segments);
        int rings = Math.Max(2, segments / 2);
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float theta = -MathF.PI / 2 + MathF.PI * i / rings;
            var n = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            profile[i] = new ProfilePoint(i == 0 || i == rings ? 0 : radius * n.X, radius * n.Y, n, i / (float)rings);
        }
        var b = new Builder((rings + 1) * (segments + 1), rings * segments * 6);
        Revolve(b, profile, segments);
        return b.Build("Sphere");
    }

    /// <summary>An upright capsule of total <paramref name="height"/> (never less than its diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = DefaultSegments)
    {
        segments = Math.Max(4, segments);
        int q = Math.Max(1, segments / 4);
        float half = MathF.Max(0f, height * 0.5f - radius);
        float total = 2 * (half + radius);
        var profile = new ProfilePoint[2 * (q + 1)];
        for (int k = 0; k <= q; k++)
        {
            // Lower hemisphere from the pole up to the equator, then the upper one; the equator
            // pair spans the straight middle.
            float lower = -MathF.PI / 2 + MathF.PI / 2 * k / q;
            float upper = MathF.PI / 2 * k / q;
            profile[k] = Point(lower, -half, k == 0);
            profile[q + 1 + k] = Point(upper, half, k == q);
        }
        var b = new Builder(profile.Length * (segments + 1), profile.Length * segments * 6);
        Revolve(b, profile, segments);
        return b.Build("Capsule");

        ProfilePoint Point(float theta, float offset, bool pole)
        {
            var n = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            float y = offset + radius * n.Y;
            return new ProfilePoint(pole ? 0 : radius * n.X, y, n, total == 0 ? 0 : (y + total * 0.5f) / total);
        }
    }

    /// <summary>An upright cylinder with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = DefaultSegments)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new Builder(6 * (segments + 1), segments * 12);
        var down = -Vector2.UnitY;
        var side = Vector2.UnitX;
        var up = Vector2.UnitY;
        // Profiles run from the bottom pole over the outside to the top, which keeps every strip outward.
        Revolve(b, [new(0, -h, down, 0), new(radius, -h, down, 1)], segments);
        Revolve(b, [new(radius, -h, side, 0), new(radius, h, side, 1)], segments);
        Revolve(b, [new(radius, h, up, 0), new(0, h, up, 1)], segments);
        return b.Build("Cylinder");
    }

    /// <summary>A flat rectangle in the x-z plane facing +y, centred on the origin.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f)
    {
        var b = new Builder(4, 6);
        Face(b, Vector3.UnitY, Vector3.UnitZ, new Vector3(width * 0.5f, 0, depth * 0.5f));
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the x-y plane facing -z, centred on the origin.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder(4, 6);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, new Vector3(width * 0.5f, height * 0.5f, 0));
        return b.Build("Quad");
    }

    /// <summary>
    /// One cached mesh per shape and dimensions. <paramref name="dimensions"/> is the box's size; the
    /// plane's and quad's (width, height or depth, -); the sphere's (radius, -, -); the capsule's and
    /// cylinder's (radius, height, -).
    /// </summary>
    public static Mesh Shared(PrimitiveKind kind, Vector3 dimensions, int segments = DefaultSegments)
    {
        var key = (kind, dimensions, segments);
        lock (gate)
        {
            if (cache.TryGetValue(key, out var hit)) return hit;
            var made = kind switch
            {
                PrimitiveKind.Box => Box(dimensions),
                PrimitiveKind.Sphere => Sphere(dimensions.X, segments),
                PrimitiveKind.Capsule => Capsule(dimensions.X, dimensions.Y, segments),
                PrimitiveKind.Cylinder => Cylinder(dimensions.X, dimensions.Y, segments),
                PrimitiveKind.Plane => Plane(dimensions.X, dimensions.Y),
                PrimitiveKind.Quad => Quad(dimensions.X, dimensions.Y),
                _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a primitive shape."),
            };
            made.Name = $"{kind} (shared)";
            cache[key] = made;
            return made;
        }
    }

    /// <summary>The shared mesh of a shape at its default size (unit box, half-unit sphere, 1×2 capsule and cylinder, 10×10 plane, unit quad).</summary>
    public static Mesh Shared(PrimitiveKind kind) => Shared(kind, DefaultDimensions(kind));

    /// <summary>The default dimensions of a shape, as <see cref="Shared(PrimitiveKind, Vector3, int)"/> reads them.</summary>
    public static Vector3 DefaultDimensions(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Vector3.One,
        PrimitiveKind.Sphere => new Vector3(0.5f, 0, 0),
        PrimitiveKind.Capsule or PrimitiveKind.Cylinder => new Vector3(0.5f, 2f, 0),
        PrimitiveKind.Plane => new Vector3(10f, 10f, 0),
        _ => new Vector3(1f, 1f, 0),
    };

    // One flat face: n its outward normal, up the face's up as seen from outside, h the half extents.
    static void Face(Builder b, Vector3 n, Vector3 up, Vector3 h)
    {
        // Seen from outside the viewer looks along -n; in this left-handed world right = up × forward.
        var right = Vector3.Cross(up, -n);
        var c = n * h;
        var u = right * h;
        var v = up * h;
        int i = b.Count;
        b.Add(c - u - v, n, new Vector2(0, 0));
        b.Add(c - u + v, n, new Vector2(0, 1));
        b.Add(c + u + v, n, new Vector2(1, 1));
        b.Add(c + u - v, n, new Vector2(1, 0));
        b.Triangle(i, i + 1, i + 2);
        b.Triangle(i, i + 2, i + 3);
    }

    // A point of a profile turned about the y axis: distance from the axis, height, normal in
    // (radial, y) and the texture's v.
    readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal, float V);

    // Turns a profile (ordered from the bottom up over the outside) about the y axis. Increasing angle
    // runs to the right as seen from outside, so each strip cell (ring, ring+1) × (j, j+1) is clockwise.
    static void Revolve(Builder b, ReadOnlySpan<ProfilePoint> profile, int segments)
    {
        int first = b.Count;
        int stride = segments + 1;
        foreach (var p in profile)
        {
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                var pos = new Vector3(p.Radius * cos, p.Y, p.Radius * sin);
                var normal = Vector3.Normalize(new Vector3(p.Normal.X * cos, p.Normal.Y, p.Normal.X * sin));
                b.Add(pos, normal, new Vector2(j / (float)segments, p.V));
            }
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            bool bottomPole = profile[i].Radius == 0;
            bool topPole = profile[i + 1].Radius == 0;
            // A capsule no taller than its diameter has no straight middle: its equator strip is flat.
            if (profile[i].Radius == profile[i + 1].Radius && profile[i].Y == profile[i + 1].Y) continue;
            for (int j = 0; j < segments; j++)
            {
                int bl = first + i * stride + j, br = bl + 1;
                int tl = bl + stride, tr = tl + 1;
                // At a pole one triangle of the cell has no area; leave it out.
                if (!topPole) b.Triangle(bl, tl, tr);
                if (!bottomPole) b.Triangle(bl, tr, br);
            }
        }
    }

    sealed class Builder(int vertices, int indices)
    {
        readonly List<Vector3> positions = new(vertices);
        readonly List<Vector3> normals = new(vertices);
        readonly List<Vector2> uv = new(vertices);
        readonly List<int> triangles = new(indices);

        public int Count => positions.Count;

        public void Add(Vector3 p, Vector3 n, Vector2 t)
        {
            positions.Add(p);
            normals.Add(n);
            uv.Add(t);
        }

        public void Triangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.Set([.. positions], [.. triangles], [.. normals], [.. uv]);
            return mesh;
        }
    }
}
