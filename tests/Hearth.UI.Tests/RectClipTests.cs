/*
 * Checks that a graphic's draw item carries the overlap of the RectClips above it in the
 * hierarchy, and that a graphic without such a parent is not clipped. The test builds a small tree
 * by hand, steps one frame so that CanvasSystem fills its draw list, then looks items up by entity
 * name, which must therefore be unique here.
 */
using System.Numerics;
using Hearth.UI;

namespace Hearth.UI.Tests;

public class RectClipTests
{
    [Fact]
    public void Graphics_below_a_clip_carry_its_screen_bounds_and_nested_clips_intersect()
    {
        using var host = new HeadlessHost();
        // The expected pixels below rest on this size, which puts the canvas centre at (540, 960).
        host.World.Facts.ScreenWidth = 1080;
        host.World.Facts.ScreenHeight = 1920;
        var canvasEntity = new Entity("Canvas");
        canvasEntity.UseTransform<RectTransform>();
        canvasEntity.AddComponent<Canvas>();

        RectTransform Child(string name, Transform parent, Vector2 size, Vector2 at)
        {
            var e = new Entity(name);
            var rt = e.UseTransform<RectTransform>();
            rt.SetParent(parent, false);
            rt.SizeDelta = size;
            rt.AnchoredPosition = at;
            return rt;
        }

        var frame = Child("Frame", canvasEntity.Transform, new(200, 100), Vector2.Zero);
        frame.Entity.AddComponent<RectClip>();
        var inner = Child("Inner", frame, new(100, 300), new(50, 0));
        inner.Entity.AddComponent<RectClip>();
        // The fill is larger than both clips, so a clip rectangle taken from its own bounds would
        // not pass.
        var fill = Child("Fill", inner, new(400, 400), Vector2.Zero);
        fill.Entity.AddComponent<Image>();
        // This one lies at the frame's centre on screen but hangs directly from the canvas, so it
        // shows that parentage decides clipping, not position.
        var outside = Child("Outside", canvasEntity.Transform, new(10, 10), Vector2.Zero);
        outside.Entity.AddComponent<Image>();

        host.Step(1, 0.001f);
        var items = host.World.GetSystem<CanvasSystem>().DrawItems;
        var clipped = items.Single(i => i.Graphic.Entity.Name == "Fill");
        Assert.True(clipped.Clipped);
        // Frame spans x 440..640, y 910..1010; inner spans x 540..640, y 810..1110.
        Assert.Equal(new RectF(540, 910, 100, 100), clipped.Clip);
        Assert.False(items.Single(i => i.Graphic.Entity.Name == "Outside").Clipped);
    }
}
