using System.Numerics;
using Raylib_cs;

namespace Hearth.Desktop.Rendering;

/// <summary>A soft round shadow: a dark disc lying on the ground, opaque in the middle and fading out at the rim.</summary>
internal static class BlobShadow
{
    const int Segments = 24;
    static readonly Vector2[] Ring = MakeRing();

    static Vector2[] MakeRing()
    {
        var ring = new Vector2[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }

    /// <summary>Queues the disc in the current batch (the caller turns culling and depth writes off).</summary>
    public static void Draw(Vector3 centre, float radius, float strength)
    {
        byte core = (byte)Math.Clamp((int)(strength * 255f), 0, 255);
        float inner = radius * 0.55f;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < Segments; i++)
        {
            Vector2 a = Ring[i], b = Ring[i + 1];
            // Solid centre fan.
            Rlgl.Color4ub(0, 0, 0, core); Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            Rlgl.Vertex3f(centre.X + a.X * inner, centre.Y, centre.Z + a.Y * inner);
            Rlgl.Vertex3f(centre.X + b.X * inner, centre.Y, centre.Z + b.Y * inner);
            // Fading rim: two triangles from the inner ring (core alpha) to the outer ring (clear).
            Rlgl.Color4ub(0, 0, 0, core); Rlgl.Vertex3f(centre.X + a.X * inner, centre.Y, centre.Z + a.Y * inner);
            Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(centre.X + a.X * radius, centre.Y, centre.Z + a.Y * radius);
            Rlgl.Color4ub(0, 0, 0, core); Rlgl.Vertex3f(centre.X + b.X * inner, centre.Y, centre.Z + b.Y * inner);
            Rlgl.Color4ub(0, 0, 0, core); Rlgl.Vertex3f(centre.X + b.X * inner, centre.Y, centre.Z + b.Y * inner);
            Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(centre.X + a.X * radius, centre.Y, centre.Z + a.Y * radius);
            Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(centre.X + b.X * radius, centre.Y, centre.Z + b.Y * radius);
        }
        Rlgl.End();
    }
}
