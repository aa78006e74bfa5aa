/*
 * Checks how CameraRectSelector adapts the cameras in its two lists to the screen's shape. A test
 * sets the screen size, builds a main camera, the listed cameras and the selector in one go, steps
 * a frame and reads the lenses back. The main camera supplies the size that the orthographic
 * results are scaled from.
 */
using System.Numerics;
using Hearth;
using Hearth.Characters;
using Hearth.Graphics;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.Widgets;

public sealed class CameraFramingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tag is what makes a camera the main one; the listed cameras go without it.
    /// </summary>
    static Camera MakeCamera(World world, string name, bool orthographic, float size, float fov = 60f, bool main = false)
    {
        var e = new Entity(world, name);
        if (main) e.Tag = Tags.MainCamera;
        var camera = e.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = size;
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// The lens starts at size 3 and field of view 60, the same as the plain listed cameras, so one
    /// pair of expected values serves both kinds.
    /// </summary>
    static VirtualCamera MakeVirtual(World world, bool orthographic)
    {
        var rig = new Entity(world, "Rig").AddComponent<VirtualCamera>();
        rig.Lens.Orthographic = orthographic;
        rig.Lens.OrthographicSize = 3f;
        rig.Lens.FieldOfView = 60f;
        // Keeps the rig from driving the main camera, which would muddle the readings.
        rig.Enabled = false;
        return rig;
    }

    /// <summary>
    /// At 1080 × 2340 the factor is 2340 / 1920 = 1.21875. The size becomes the main camera's 5 ×
    /// 1.21875 = 6.09375, not the listed camera's own 3 scaled, and the field of view 60 × 1.21875
    /// = 73.125. At 1080 × 1920, on a wide screen, or with a main size of 0, nothing changes.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true, 5f, 6.09375f, 73.125f)]
    [InlineData(1080, 2340, false, 5f, 6.09375f, 73.125f)]
    [InlineData(1080, 1920, true, 5f, 3f, 60f)]
    [InlineData(1920, 1080, true, 5f, 3f, 60f)]
    [InlineData(1080, 2340, true, 0f, 3f, 60f)]
    public void NarrowScreensWidenTheListedCameras(int width, int height, bool mainOrthographic, float mainSize, float expectedSize, float expectedFov)
    {
        Camera ortho = null!, perspective = null!;
        VirtualCamera orthoRig = null!, perspectiveRig = null!;
        // The screen size is set before the build, so the selector already finds it when it is
        // created.
        host.World.Facts.ScreenWidth = width;
        host.World.Facts.ScreenHeight = height;
        host.Build(world =>
        {
            MakeCamera(world, "Main", mainOrthographic, mainSize, main: true);
            ortho = MakeCamera(world, "Ortho", true, 3f);
            perspective = MakeCamera(world, "Perspective", false, 3f);
            orthoRig = MakeVirtual(world, true);
            perspectiveRig = MakeVirtual(world, false);
            var selector = new Entity(world, "Framing").AddComponent<CameraRectSelector>();
            Fields.Set(selector, "_cameras", new List<Camera> { ortho, perspective });
            Fields.Set(selector, "_virtualCameras", new List<VirtualCamera> { orthoRig, perspectiveRig });
        }).Step();

        // An orthographic camera changes only its size and a perspective one only its field of
        // view; the other value must keep its start of 3 or 60.
        Assert.Equal((expectedSize, 3f, expectedSize, 3f), (ortho.OrthographicSize, perspective.OrthographicSize, orthoRig.Lens.OrthographicSize, perspectiveRig.Lens.OrthographicSize));
        Assert.Equal((60f, expectedFov, 60f, expectedFov), (ortho.FieldOfView, perspective.FieldOfView, orthoRig.Lens.FieldOfView, perspectiveRig.Lens.FieldOfView));
    }

    [Fact]
    public void AnEmptyEntryStopsTheAdjustmentThere()
    {
        Camera first = null!;
        VirtualCamera rig = null!;
        host.World.Facts.ScreenWidth = 1080;
        host.World.Facts.ScreenHeight = 2340;
        host.Build(world =>
        {
            MakeCamera(world, "Main", true, 5f, main: true);
            first = MakeCamera(world, "First", true, 3f);
            rig = MakeVirtual(world, true);
            var selector = new Entity(world, "Framing").AddComponent<CameraRectSelector>();
            // The null follows a valid camera, which shows that entries before it keep their
            // adjustment, while the virtual cameras, handled after this list, are not reached.
            Fields.Set(selector, "_cameras", new List<Camera> { first, null! });
            Fields.Set(selector, "_virtualCameras", new List<VirtualCamera> { rig });
        }).Step();

        Assert.Equal(6.09375f, first.OrthographicSize);
        Assert.Equal(3f, rig.Lens.OrthographicSize);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("CameraRectSelector"));
    }
}
