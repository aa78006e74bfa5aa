/*
 * Checks that a panel stops taking pointer hits once its scale is zero, by querying the same pixel
 * before and after the change with a frame stepped in between.
 */
using System.Numerics;
using Hearth.UI;

namespace Hearth.UI.Tests;

public class ZeroScaleHitTests
{
    [Fact]
    public void A_panel_scaled_to_nothing_takes_no_touches()
    {
        using var host = new HeadlessHost();
        var canvas = new Entity("Canvas");
        canvas.UseTransform<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = new Entity("Panel");
        var rt = panel.UseTransform<RectTransform>();
        rt.SetParent(canvas.Transform, false);
        rt.SizeDelta = new(400, 400);
        panel.AddComponent<Image>();
        host.Step(1, 0.001f);
        var system = host.World.GetSystem<PointerSystem>();
        var centre = new Vector2(540, 960);
        // Proves the panel can be hit at normal scale, so the nulls below come from the scale.
        Assert.NotNull(system.Raycast(centre));

        rt.LocalScale = Vector3.Zero;
        host.Step(1, 0.001f);
        Assert.Null(system.Raycast(centre));
        // This point was outside the panel even at full size; a collapsed rectangle must not start
        // matching points everywhere.
        Assert.Null(system.Raycast(new Vector2(10, 10)));
    }
}
