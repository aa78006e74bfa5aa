using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Desktop.Rendering;

/// <summary>View and projection matrices for a camera of the left-handed world, in the GPU's layout.</summary>
/// <remarks>
/// The world is left-handed (+x right, +y up, +z forward) and the camera looks along its +z. Rather than
/// mirroring into OpenGL's right-handed eye space, the projection here takes left-handed eye coordinates
/// straight to clip space (w = eye z), so nothing is mirrored and +x stays on the right of the screen.
/// Seen through it, a triangle that faces the camera runs clockwise on screen, which is why meshes are
/// uploaded with their corners reversed (see <see cref="GpuMeshCache"/>).
/// Results use the GPU's column-vector layout (the transpose of System.Numerics' row-vector form),
/// ready for Rlgl.SetMatrixProjection and SetMatrixModelview.
/// </remarks>
public static class ViewMatrices
{
    /// <summary>World to camera-local (eye) space, in the GPU's layout.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return Matrix4x4.Transpose(worldToCamera);
    }

    /// <summary>A perspective projection of left-handed eye space: vertical field of view in degrees, width over height.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (far - near);
        m.M34 = -2f * far * near / (far - near);
        m.M43 = 1f;
        return m;
    }

    /// <summary>An orthographic projection of left-handed eye space: half the view's height in world units.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var m = default(Matrix4x4);
        m.M11 = 1f / (halfHeight * aspect);
        m.M22 = 1f / halfHeight;
        m.M33 = 2f / (far - near);
        m.M34 = -(far + near) / (far - near);
        m.M44 = 1f;
        return m;
    }

    /// <summary>The projection of a camera for a view of the given pixel size.</summary>
    public static Matrix4x4 Projection(Camera camera, int width, int height)
    {
        float aspect = height <= 0 ? 1f : (float)width / height;
        float near = MathF.Max(camera.NearClip, 1e-4f);
        float far = MathF.Max(camera.FarClip, near + 1e-3f);
        return camera.Orthographic
            ? Orthographic(MathF.Max(camera.OrthographicSize, 1e-4f), aspect, near, far)
            : Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
    }

    /// <summary>A world point through GPU-layout view and projection matrices, in normalised device coordinates.</summary>
    public static Vector3 ToDevice(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // GPU layout is column-vector: clip = P * V * p, i.e. p * V^T * P^T in System.Numerics terms.
        var clip = Vector4.Transform(new Vector4(world, 1f), Matrix4x4.Transpose(view) * Matrix4x4.Transpose(projection));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
