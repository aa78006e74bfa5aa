using System.Numerics;

namespace Hearth.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping objects that cannot show.</summary>
internal readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = left; this.right = right; this.bottom = bottom; this.top = top; this.near = near; this.far = far;
    }

    /// <summary>The planes of a view-projection matrix in the GPU's column-vector layout (clip = M · p).</summary>
    /// <remarks>A point is inside when −w ≤ x, y, z ≤ w in clip space; each plane is the bottom row plus or minus another.</remarks>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        return new Frustum(r3 + r0, r3 - r0, r3 + r1, r3 - r1, r3 + r2, r3 - r2);
    }

    /// <summary>False only when the world box lies wholly outside one plane (so nothing of it can show).</summary>
    public bool MayShow(Vector3 min, Vector3 max) =>
        !Outside(left, min, max) && !Outside(right, min, max) && !Outside(bottom, min, max)
        && !Outside(top, min, max) && !Outside(near, min, max) && !Outside(far, min, max);

    // The box corner farthest along the plane's normal; when even it is behind the plane, all of the box is.
    static bool Outside(Vector4 plane, Vector3 min, Vector3 max)
    {
        float x = plane.X >= 0f ? max.X : min.X;
        float y = plane.Y >= 0f ? max.Y : min.Y;
        float z = plane.Z >= 0f ? max.Z : min.Z;
        return plane.X * x + plane.Y * y + plane.Z * z + plane.W < 0f;
    }
}
