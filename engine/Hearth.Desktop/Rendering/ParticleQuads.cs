using System.Numerics;
using Hearth.Graphics;
using Raylib_cs;

namespace Hearth.Desktop.Rendering;

/// <summary>Draws live particles as small unlit squares that face the camera, in their own colours.</summary>
internal static class ParticleQuads
{
    /// <summary>Queues every particle in the current batch (the caller turns depth writes off; culling is turned off here).</summary>
    public static void Draw(ReadOnlySpan<Particle> particles, Vector3 right, Vector3 up)
    {
        if (particles.IsEmpty) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = p.Color.ToColor32();
            if (c.A == 0 || !(p.Size > 0)) continue;
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Vector3 a = p.Position - r - u, b = p.Position + r - u, d = p.Position + r + u, e = p.Position - r + u;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z); Rlgl.Vertex3f(e.X, e.Y, e.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
