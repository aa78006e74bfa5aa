/*
 * Checks how a canvas gets its scale from the screen size and how rectangles inside it follow
 * their anchors, offsets and pivots. Tests that need a world build a small hierarchy through
 * UiFixture, step once so that layout runs, and compare sizes and positions. The expected numbers
 * rest on a reference size of 1080 × 1920.
 */
using System.Numerics;
using Hearth.UI;

namespace Hearth.UI.Tests;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// A match of 0 follows the width and 1 the height. For 1080 × 2340 the width gives 1080 / 1080
    /// = 1 and the height 2340 / 1920 = 1.21875; at 540 × 960 both give 0.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    public void ScalerFollowsWidthOrHeight(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost();
        host.World.Facts.ScreenWidth = w;
        host.World.Facts.ScreenHeight = h;
        Canvas canvas = null!;
        host.Build(world =>
        {
            canvas = UiFixture.Canvas(world);
            canvas.Entity.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        }).Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(expected, canvas.Transform.LossyScale.X, 4);
        // The canvas measures itself in its own units, so a smaller factor makes it larger: 540
        // pixels at 0.5 are 1080 units.
        Assert.Equal(new Vector2(w, h) / expected, canvas.RectTransform.Size);
        // Canvas units map to pixels: the canvas's upper-right corner sits on the screen's.
        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(corners);
        Assert.Equal(0, corners[0].X, 2);
        Assert.Equal(w, corners[2].X, 2);
        Assert.Equal(h, corners[2].Y, 2);
    }

    /// <summary>
    /// Averaging the logarithms makes halving and doubling cancel out, where a plain average of 0.5
    /// and 2 would give 1.25.
    /// </summary>
    [Fact]
    public void HalfwayMatchBlendsLogarithmically()
    {
        // Width ratio 0.5, height ratio 2: the geometric mean is 1.
        Assert.Equal(1f, CanvasScaler.Compute(new Vector2(540, 3840), new Vector2(1080, 1920), 0.5f), 5);
    }

    [Fact]
    public void RectangleFollowsAnchorsOffsetsAndPivot()
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        RectTransform corner = null!, stretched = null!;
        host.Build(world =>
        {
            canvas = UiFixture.Canvas(world);
            var panel = UiFixture.Child<Image>(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400, 200)).RectTransform;
            corner = UiFixture.Child<Image>(panel, "Corner", new Vector2(-10, -20), new Vector2(50, 30)).RectTransform;
            corner.AnchorMin = corner.AnchorMax = Vector2.One;   // upper-right of the panel
            corner.Pivot = Vector2.One;
            stretched = UiFixture.Child<Image>(panel, "Fill", Vector2.Zero, Vector2.Zero).RectTransform;
            stretched.AnchorMin = Vector2.Zero;
            stretched.AnchorMax = Vector2.One;
            // With the anchors on the panel's opposite corners, the offsets are margins: 10 on
            // each side leaves 380 × 180 of 400 × 200.
            stretched.OffsetMin = new Vector2(10, 10);
            stretched.OffsetMax = new Vector2(-10, -10);
        }).Step();

        // The panel spans -200..200 × -100..100 in its own units; the corner's pivot is 10 left, 20 below its corner.
        Assert.Equal(new Vector3(190, 80, 0), corner.LocalPosition);
        // The rectangle is measured from the pivot, and a pivot in the upper-right corner puts all
        // of it at negative coordinates.
        Assert.Equal(new RectF(-50, -30, 50, 30), corner.Rect);
        Assert.Equal(new Vector2(380, 180), stretched.Size);
        Assert.Equal(new Vector3(540 + 190, 960 + 80, 0), corner.Position);

        var panelRt = (RectTransform)corner.Parent!;
        // No step follows, so the children must give their new layout as soon as they are read:
        // half of 600 × 300 less the 10 and 20 gives 290, 130.
        panelRt.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(580, 280), stretched.Size);
        Assert.Equal(new Vector3(290, 130, 0), corner.LocalPosition);

        // Writing a position re-derives the anchored position.
        corner.Position = new Vector3(540, 960, 0);
        // The world position is the panel's centre, which lies 300 left of and 150 below the
        // corner the anchors sit on.
        Assert.Equal(new Vector2(-300, -150), corner.AnchoredPosition);
    }

    [Fact]
    public void ScreenResizeRelaysOutAndRebuildsStretchedGraphics()
    {
        using var host = new HeadlessHost();
        RecordingGraphic fill = null!;
        host.Build(world =>
        {
            // Without a scaler one canvas unit is one pixel, so the new width of 720 shows up
            // directly as a size, with edges at -360 and 360.
            var canvas = UiFixture.Canvas(world, scaler: false);
            fill = UiFixture.Child<RecordingGraphic>(canvas.Transform, "Fill", Vector2.Zero, Vector2.Zero);
            fill.RectTransform.Stretch();
        }).Step();
        fill.Calls.Clear();

        host.Step();
        Assert.Empty(fill.Calls);

        host.World.Facts.ScreenWidth = 720;
        host.Step();
        Assert.Equal(new Vector2(720, 1920), fill.RectTransform.Size);
        // A changed size dirties the mesh alone; the material must not be refreshed.
        Assert.Equal(["mesh"], fill.Calls);
        var v = fill.CanvasRenderer.Vertices;
        Assert.Equal(-360, v[0].Position.X);
        Assert.Equal(360, v[2].Position.X);
    }
}
