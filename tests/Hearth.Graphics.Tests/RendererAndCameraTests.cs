/*
 * Pins how a renderer keeps its own materials apart from the shared ones, how a camera maps
 * between world and screen, and which camera becomes Camera.Main. MakeCamera builds the tagged,
 * tilted camera used by the projection and selection tests. Each test opens a HeadlessHost before
 * it creates entities, and the pixel checks rely on a screen centre of (540, 960).
 */
using System.Numerics;

namespace Hearth.Graphics.Tests;

public sealed class RendererAndCameraTests
{
    [Fact]
    public void Own_materials_change_one_renderer_only_and_the_list_copy_can_be_given_back()
    {
        using var host = new HeadlessHost();
        var skin = new Material("Lit", "skin") { Color = new Color(1, 0.8f, 0.6f) };
        var zombie = new Material("Lit", "zombie");
        var a = new Entity("A").AddComponent<SkinnedMeshRenderer>();
        var b = new Entity("B").AddComponent<SkinnedMeshRenderer>();
        a.SharedMaterials.Add(skin);
        b.SharedMaterials.Add(skin);

        // Reading Material gives this renderer its own copy, so the emission lands there while
        // skin and b stay as they were.
        a.Material!.SetColor(Material.EmissionProperty, new Color(0.75f, 0.75f, 0.75f));
        Assert.False(skin.HasColor(Material.EmissionProperty));
        Assert.Same(skin, b.DrawMaterials[0]);
        Assert.NotSame(skin, a.DrawMaterials[0]);
        Assert.Equal(skin.Color, a.DrawMaterials[0].Color);

        var list = b.Materials;
        list[0] = zombie;
        Assert.NotSame(zombie, b.DrawMaterials[0]); // the getter handed out a copy of the list
        // Only this assignment makes the edited list count. It changes what b draws and leaves
        // SharedMaterials holding skin.
        b.Materials = list;
        Assert.Same(zombie, b.DrawMaterials[0]);
        Assert.Same(skin, b.SharedMaterials[0]);
        Assert.NotSame(zombie, a.DrawMaterials[0]);
    }

    static Camera MakeCamera(bool orthographic)
    {
        var e = new Entity("Camera") { Tag = "MainCamera" };
        // The position and two of the angles are non-zero, so a projection that ignored either
        // would miss the expected points.
        e.Transform.Position = new Vector3(1, 8, -6);
        e.Transform.EulerAngles = new Vector3(40, 15, 0);
        var cam = e.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_to_screen_and_screen_ray_agree(bool orthographic)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(orthographic);
        var centre = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 10);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        // Z of a screen point is the depth in front of the camera, here the 10 units stepped along
        // Forward.
        Assert.Equal(10f, centre.Z, 3);

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(2, 1, 3), new Vector3(-1.5f, 0.2f, 1) })
        {
            var screen = cam.WorldToScreenPoint(world);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The point lies on the ray through its own screen position.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            // The dot product is the distance to the nearest point on the ray only when Direction
            // has unit length, so this also fails for an unnormalised ray.
            var closest = ray.Origin + ray.Direction * along;
            Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"{world} is {Vector3.Distance(closest, world)} off its ray");
            Assert.True(along > 0);
        }
    }

    [Fact]
    public void A_world_point_to_the_right_and_above_lands_right_and_up_on_screen()
    {
        using var host = new HeadlessHost();
        var e = new Entity("Camera") { Tag = "MainCamera" };
        var cam = e.AddComponent<Camera>();
        // With the entity left at its default pose the camera looks along +Z. Screen Y grows
        // upwards, so a higher point has Y above 960.
        var p = cam.WorldToScreenPoint(new Vector3(1, 1, 5));
        Assert.True(p.X > 540 && p.Y > 960);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_on_an_active_tagged_object()
    {
        using var host = new HeadlessHost();
        var off = MakeCamera(false);
        off.Enabled = false;
        var untagged = new Entity("Other").AddComponent<Camera>();
        // One camera is tagged but disabled and the other is enabled but untagged, so neither
        // qualifies.
        Assert.Null(Camera.Main);
        var on = MakeCamera(false);
        Assert.Same(on, Camera.Main);
        // The camera component itself stays enabled here; the inactive object alone rules it out.
        on.Entity.SetActive(false);
        Assert.Null(Camera.Main);
        off.Enabled = true;
        Assert.Same(off, Camera.Main);
        Assert.NotSame(untagged, Camera.Main);
    }
}
