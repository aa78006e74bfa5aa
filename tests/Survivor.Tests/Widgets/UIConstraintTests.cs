/*
 * Checks that UIConstraint places an element at the screen point of its target, and that it goes
 * on using the camera that was main at its creation. The expected points come from the cameras'
 * own projection, not from fixed pixels.
 */
using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.UI;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.Widgets;

public sealed class UIConstraintTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static Camera MainCamera(World world, Vector3 position)
    {
        var e = new Entity(world, "Camera") { Tag = Tags.MainCamera };
        e.Transform.Position = position;
        return e.AddComponent<Camera>();
    }

    [Fact]
    public void TheElementSitsOverItsTargetPlusTheOffsetThroughTheCameraOfItsCreation()
    {
        Camera first = null!, second = null!;
        Transform target = null!;
        RectTransform element = null!;
        host.Build(world =>
        {
            first = MainCamera(world, new Vector3(0, 0, -10));
            target = new Entity(world, "Target").Transform;
            target.Position = new Vector3(2, 0, 5);
            var e = new Entity(world, "Marker");
            element = e.UseTransform<RectTransform>();
            var constraint = e.AddComponent<UIConstraint>();
            Fields.Set(constraint, "_target", target);
            Fields.Set(constraint, "_offset", new Vector2(0, 1));
        }).Step();
        // The offset is added in world units before projection: target (2, 0, 5) plus (0, 1) gives
        // (2, 1, 5).
        Assert.Equal(first.WorldToScreenPoint(new Vector3(2, 1, 5)), element.Position);

        // A new main camera does not take over: the element keeps the camera it started with.
        host.Build(world =>
        {
            // With the first camera's entity inactive the second becomes Camera.Main, yet the
            // first can still project points.
            first.Entity.SetActive(false);
            second = MainCamera(world, new Vector3(3, 0, -20));
            target.Position = new Vector3(-1, 2, 0);
        }).Step();
        Assert.Same(second, Camera.Main);
        Assert.Equal(first.WorldToScreenPoint(new Vector3(-1, 3, 0)), element.Position);
        // The two cameras project this point differently, so the match above cannot be a
        // coincidence.
        Assert.NotEqual(second.WorldToScreenPoint(new Vector3(-1, 3, 0)), element.Position);
    }
}
