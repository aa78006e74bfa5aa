/*
 * Checks the camera matrices by projecting known world points to device coordinates and looking at
 * which side and depth they land on. The tests share one camera at z = −10 looking along +z,
 * except the turned-camera test, which builds its own view. The last test also runs the mesh
 * upload's corner reversal, because winding on screen depends on both the matrices and the index
 * order.
 */
using System.Numerics;
using Hearth;
using Hearth.Desktop.Rendering;

namespace Desktop.Tests;

/// <summary>The left-handed world reaches the screen unmirrored, and outward faces survive culling.</summary>
public sealed class ViewMatricesTests
{
    /// <summary>
    /// The camera stands at z = −10, so a point's distance ahead of it is its z + 10.
    /// </summary>
    static readonly Matrix4x4 View = ViewMatrices.View(new Vector3(0, 0, -10), Quaternion.Identity);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RightUpAndDepthKeepTheirSides(bool orthographic)
    {
        var projection = orthographic ? ViewMatrices.Orthographic(5f, 0.5625f, 0.3f, 100f) : ViewMatrices.Perspective(60f, 0.5625f, 0.3f, 100f);
        var right = ViewMatrices.ToDevice(new Vector3(1, 0, 0), View, projection);
        var up = ViewMatrices.ToDevice(new Vector3(0, 1, 0), View, projection);
        var near = ViewMatrices.ToDevice(new Vector3(0, 0, -9), View, projection);
        var far = ViewMatrices.ToDevice(new Vector3(0, 0, 20), View, projection);
        Assert.True(right.X > 0 && MathF.Abs(right.Y) < 1e-5f, $"+x showed at {right}");
        Assert.True(up.Y > 0 && MathF.Abs(up.X) < 1e-5f, $"+y showed at {up}");
        Assert.True(near.Z < far.Z, "a nearer point must get a smaller depth");
        // z = −9.7 lies 0.3 ahead of the camera, on the near plane, and must give depth −1; z = 90
        // lies 100 ahead, on the far plane, and must give +1.
        Assert.InRange(ViewMatrices.ToDevice(new Vector3(0, 0, -9.7f), View, projection).Z, -1.001f, -0.999f);
        Assert.InRange(ViewMatrices.ToDevice(new Vector3(0, 0, 90f), View, projection).Z, 0.999f, 1.001f);
    }

    [Fact]
    public void ATurnedCameraSeesWhatIsOnItsRightOnTheRight()
    {
        // Turned 90° about +y, the camera looks along world +x; its right is then world -z.
        var rotation = Rotations.FromEuler(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.UnitX) < 1e-5f);
        var view = ViewMatrices.View(Vector3.Zero, rotation);
        var projection = ViewMatrices.Perspective(60f, 1f, 0.3f, 100f);
        // The step of 5 along world +x puts the point in front of the turned camera; its right
        // alone lies in the camera's own plane, where a perspective divide has no depth to work
        // with.
        var rightOfCamera = Vector3.Transform(Vector3.UnitX, rotation) + Vector3.UnitX * 5f;
        Assert.True(ViewMatrices.ToDevice(rightOfCamera, view, projection).X > 0);
    }

    [Fact]
    public void AFaceTowardTheCameraIsCounterClockwiseOnScreenAsUploaded()
    {
        // A triangle facing the camera (−z) by the engine's rule: (b − a) × (c − a) is its outward normal.
        Vector3[] corners = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)];
        Assert.True(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Z < 0);
        int[] triangle = [0, 1, 2];
        var projection = ViewMatrices.Perspective(60f, 1f, 0.3f, 100f);
        var screen = new Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            // The corners go through the same index reversal as the mesh upload, so the test
            // covers the order the GPU receives.
            var d = ViewMatrices.ToDevice(corners[GpuMeshCache.ReversedCorner(triangle, i)], View, projection);
            screen[i] = new Vector2(d.X, d.Y);
        }
        // Twice the triangle's area, positive when the corners run counter-clockwise with y up.
        float signedArea = (screen[1].X - screen[0].X) * (screen[2].Y - screen[0].Y) - (screen[2].X - screen[0].X) * (screen[1].Y - screen[0].Y);
        Assert.True(signedArea > 0, "the GPU keeps counter-clockwise triangles; this one would be culled");
    }
}
