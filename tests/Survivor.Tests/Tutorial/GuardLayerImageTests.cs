/*
 * Checks the tutorial overlay that covers the screen except for a hole over its target: where the
 * hole lies, which touches pass, when the mesh is rebuilt and what is drawn. A typical test adds a
 * target and then the guard to the fixture's canvas, calls Start for the two frames the overlay
 * needs, and compares the hole, the mesh or a raycast with numbers worked out by hand. Order
 * matters, because the guard must be added after its target to lie above it. Tests of later
 * changes alter the guard or target after Start and step again.
 */
using System.Numerics;
using BristanUtil;
using Hearth;
using Hearth.Graphics;
using Hearth.UI;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.Tutorial;

public sealed class GuardLayerImageTests : IDisposable
{
    static readonly Vector2 At = new(300, 200);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and canvas.
    /// </summary>
    readonly GuardFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Returns the topmost graphic that accepts a touch at a screen point, or null when nothing
    /// does, which is how a test sees a touch pass through the hole onto empty canvas.
    /// </summary>
    Graphic? HitAt(Vector2 p) => f.Host.World.GetSystem<PointerSystem>().Raycast(p);

    /// <summary>
    /// The target spans 250..350 × 150..250, and a margin of (5, 7) is added on both sides of each
    /// axis, giving 245..355 × 143..257. With the aspect kept, the wide sprite fills only 175..225
    /// in height, so the hole becomes 168..232 there. A sprite width of 0 selects a bare rectangle
    /// without an image.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 245, 355, 143, 257)]      // a plain rectangle
    [InlineData(200, 100, 245, 355, 168, 232)]  // a wide sprite keeps its aspect: 100 × 50
    [InlineData(100, 200, 270, 330, 143, 257)]  // a tall one: 50 × 100
    public void HoleIsTheTargetWidenedByTheMargin(int spriteW, int spriteH, float l, float r, float b, float t)
    {
        // A further Build call adds to the world that already holds the fixture's canvas.
        f.Host.Build(_ =>
        {
            Entity target;
            if (spriteW == 0) target = f.AddRect("Target", At, new Vector2(100, 100)).Entity;
            else
            {
                var image = f.AddImage("Target", At, new Vector2(100, 100), GuardFixture.MakeSprite(spriteW, spriteH));
                image.PreserveAspect = true;
                target = image.Entity;
            }
            f.AddGuard(target, new Vector2(5, 7));
        });
        f.Start();

        Assert.Equal((l, r, b, t), f.Hole);
    }

    [Fact]
    public void FrameIsFourClearBandsAroundTheHole()
    {
        // The argument is evaluated first, so the target is created before the guard and lies
        // beneath it, even in this nested form.
        f.Host.Build(_ => f.AddGuard(f.AddRect("Target", At, new Vector2(100, 50)).Entity));
        f.Start();

        // Hole 250..350 × 175..225 on a 1080 × 1920 overlay.
        Vector2[] expected =
        [
            new(0, 0), new(0, 1920), new(250, 1920), new(250, 0),
            new(350, 0), new(350, 1920), new(1080, 1920), new(1080, 0),
            new(250, 225), new(250, 1920), new(350, 1920), new(350, 225),
            new(250, 0), new(250, 175), new(350, 175), new(350, 0),
        ];
        var mesh = f.Mesh;
        // Four bands of four vertices, in the order left, right, top, bottom. The side bands take
        // the full height and the other two only the hole's width, so none overlap. A target
        // without an image adds no sprite quad after them.
        Assert.Equal(16, mesh.Length);
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(expected[i], new Vector2(mesh[i].Position.X, mesh[i].Position.Y));
            // The bands have zero vertex alpha, while the tint travels in the material's colour.
            Assert.Equal(new Color32(255, 255, 255, 0), mesh[i].Color);
            Assert.Equal(Vector4.Zero, mesh[i].Uv0);
        }
        Assert.Equal([0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4, 8, 9, 10, 10, 11, 8, 12, 13, 14, 14, 15, 12], f.Triangles.ToArray());
    }

    /// <summary>
    /// The button spans 100..500 × 0..400, well beyond the hole of 250..350 × 175..225, so a touch
    /// near the hole meets either the guard or the button. The four edges belong to the hole; a
    /// tenth of a unit outside, the guard takes the touch. The last point lies off the button and
    /// is still guarded.
    /// </summary>
    [Theory]
    [InlineData(250, 200, false)]
    [InlineData(350, 200, false)]
    [InlineData(300, 175, false)]
    [InlineData(300, 225, false)]
    [InlineData(300, 200, false)]
    [InlineData(249.9f, 200, true)]
    [InlineData(350.1f, 200, true)]
    [InlineData(300, 174.9f, true)]
    [InlineData(300, 225.1f, true)]
    [InlineData(900, 1500, true)]
    public void HoleEdgesLetTouchesThroughAndTheRestIsTaken(float x, float y, bool guarded)
    {
        Button button = null!;
        f.Host.Build(_ =>
        {
            button = f.AddButton("Button", At, new Vector2(400, 400));
            var target = f.AddRect("Target", At, new Vector2(100, 50));
            f.AddGuard(target.Entity);
        });
        f.Start();

        var hit = HitAt(new Vector2(x, y));

        Assert.Same(guarded ? f.Guard : button.GetComponent<Image>(), hit);
    }

    [Fact]
    public void ClickOnTheTintReachesOnlyTheOverlayAndClickInTheHoleOnlyTheTarget()
    {
        Button button = null!;
        f.Host.Build(_ =>
        {
            button = f.AddButton("Button", At, new Vector2(100, 50));
            f.AddGuard(button.Entity);
        });
        f.Start();
        int guarded = 0, pressed = 0;
        f.Guard.onClickAction.Add(() => guarded++);
        button.OnClick.Add(() => pressed++);

        // The hole's top edge is at 225, so a click at 226 is one unit outside it and 225 is just
        // inside.
        f.Click(new Vector2(300, 226));
        Assert.Equal((1, 0), (guarded, pressed));

        f.Click(new Vector2(300, 225));
        // The guard's count is still 1, which shows that a click in the hole does not reach the
        // overlay as well.
        Assert.Equal((1, 1), (guarded, pressed));
    }

    [Fact]
    public void CanvasScaleDividesTheTargetPointAndTheTouch()
    {
        using var scaled = new GuardFixture(canvasScale: 0.5f);
        scaled.Host.Build(_ =>
        {
            var target = scaled.AddRect("Target", At, new Vector2(100, 50));
            // Lossy 1.5 × 1.25 under a canvas of scale 0.5.
            target.LocalScale = new Vector3(3f, 2.5f, 1f);
            scaled.AddGuard(target.Entity);
        });
        scaled.Start();

        // The lossy scale is divided by the canvas scale: 1.5 / 0.5 = 3 and 1.25 / 0.5 = 2.5.
        Assert.Equal(3f, Fields.Get<float>(scaled.Guard, "scaleX"), 5);
        Assert.Equal(2.5f, Fields.Get<float>(scaled.Guard, "scaleY"), 5);
        // 300 × 125 around (300, 200) in canvas units.
        Assert.Equal((150f, 450f, 137.5f, 262.5f), scaled.Hole);
        var pointer = scaled.Host.World.GetSystem<PointerSystem>();
        // Touches are in screen pixels: 76 / 0.5 = 152 lies inside the left edge at 150, while 74
        // / 0.5 = 148 lies outside. Null is expected inside because the target has no graphic.
        Assert.Null(pointer.Raycast(new Vector2(76, 100)));
        Assert.Same(scaled.Guard, pointer.Raycast(new Vector2(74, 100)));
    }

    /// <summary>
    /// The tolerance lies between 5e-6 and 2e-5. The smaller change is about ten float steps at 5,
    /// so it is not lost to rounding; the setter ignores it, and the margin keeps its old value.
    /// </summary>
    [Theory]
    [InlineData(5e-6f, false)]
    [InlineData(2e-5f, true)]
    [InlineData(3f, true)]
    public void MarginChangesRebuildOnlyBeyondTheTolerance(float change, bool rebuilds)
    {
        f.Host.Build(_ => f.AddGuard(f.AddRect("Target", At, new Vector2(100, 50)).Entity, new Vector2(5, 5)));
        f.Start();
        int version = f.MeshVersion;

        f.Guard.margin = new Vector2(5 + change, 5);
        f.Host.Step();

        Assert.Equal(rebuilds, f.MeshVersion != version);
        Assert.Equal(rebuilds ? new Vector2(5 + change, 5) : new Vector2(5, 5), f.Guard.margin);
    }

    [Fact]
    public void TargetSetToNoneDrawsNothingButKeepsTheLastHole()
    {
        f.Host.Build(_ => f.AddGuard(f.AddRect("Target", At, new Vector2(100, 50)).Entity));
        f.Start();

        f.Guard.SetTargetObject(null);
        f.Host.Step();

        Assert.Equal(0, f.Mesh.Length);
        // The last hole still passes touches although nothing is drawn, and the area around it
        // still blocks them.
        Assert.Null(HitAt(At));
        Assert.Same(f.Guard, HitAt(new Vector2(200, 200)));
    }

    [Fact]
    public void MovingTargetKeepsTheHoleUntilTheNextRebuild()
    {
        RectTransform target = null!;
        f.Host.Build(_ => { target = f.AddRect("Target", At, new Vector2(100, 50)); f.AddGuard(target.Entity); });
        f.Start();

        target.AnchoredPosition = new Vector2(600, 800);
        f.Host.Step(3);
        // Three frames after the move the hole is unchanged, since a change of position alone
        // triggers no rebuild.
        Assert.Equal((250f, 350f, 175f, 225f), f.Hole);

        f.Guard.margin = new Vector2(1, 1);
        f.Host.Step();
        // The margin change forces the rebuild that picks up the new place: 550..650 × 775..825,
        // widened by 1 on each side.
        Assert.Equal((549f, 651f, 774f, 826f), f.Hole);
    }

    [Fact]
    public void SwitchingTargetMovesTheHoleAndTheNextCheckRebuildsAgain()
    {
        RectTransform second = null!;
        f.Host.Build(_ =>
        {
            second = f.AddRect("Second", new Vector2(700, 900), new Vector2(40, 40));
            f.AddGuard(f.AddRect("First", At, new Vector2(100, 50)).Entity);
        });
        f.Start();
        // One more frame lets the first target settle, so the version read next counts only
        // rebuilds caused by the switch.
        f.Host.Step();
        int version = f.MeshVersion;

        f.Guard.SetTargetObject(second.Entity);
        f.Host.Step();

        Assert.Equal((680f, 720f, 880f, 920f), f.Hole);
        Assert.Same(second, Fields.Get<RectTransform>(f.Guard, "lastRectTransform"));
        // The check that sees the new rectangle runs before the frame's rebuild, so one rebuild serves both.
        Assert.Equal(version + 1, f.MeshVersion);
        f.Host.Step();
        Assert.Equal(version + 1, f.MeshVersion);
    }

    /// <summary>
    /// The bands take 16 vertices. Simple and filled images add one quad, sliced adds nine (16 + 36
    /// = 52), and a value outside the enum adds no sprite area.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, 20)]
    [InlineData(ImageType.Filled, 20)]
    [InlineData(ImageType.Sliced, 52)]
    [InlineData((ImageType)7, 16)]
    public void ImageTypeChoosesTheSpriteArea(ImageType type, int vertices)
    {
        f.Host.Build(_ =>
        {
            var sprite = GuardFixture.MakeSprite(40, 40, border: new Vector4(10, 5, 10, 5));
            f.AddGuard(f.AddImage("Target", At, new Vector2(100, 50), sprite, type).Entity);
        });
        f.Start();

        Assert.Equal(vertices, f.Mesh.Length);
    }

    [Theory]
    // Borders fit: the frame is inset by the padding.
    [InlineData(100, SpritePackingMode.Rectangle, 254, 344)]
    [InlineData(100, SpritePackingMode.Tight, 254, 344)]
    // Borders 20 wide on a target 15 wide: rectangle packing shrinks the insets by 15/20, tight keeps them.
    [InlineData(15, SpritePackingMode.Rectangle, 295.5f, 303f)]
    [InlineData(15, SpritePackingMode.Tight, 296.5f, 301.5f)]
    public void SlicedTargetInsetsTheFrameByItsPadding(float width, SpritePackingMode packing, float xL, float xR)
    {
        f.Host.Build(_ =>
        {
            var sprite = GuardFixture.MakeSprite(40, 40, border: new Vector4(10, 5, 10, 5), padding: new Vector4(4, 2, 6, 8), packing: packing);
            f.AddGuard(f.AddImage("Target", At, new Vector2(width, 50), sprite, ImageType.Sliced).Entity);
        });
        f.Start();

        var mesh = f.Mesh;
        // The insets are read from the bands' inner edges: vertex 2 is on the left band's right
        // side, 4 on the right band's left side, 8 on the top band's lower side and 13 on the
        // bottom band's upper side. Vertically the borders fit in every case, so the padding
        // applies in full: 225 - 8 = 217 and 175 + 2 = 177.
        Assert.Equal(xL, mesh[2].Position.X, 4);
        Assert.Equal(xR, mesh[4].Position.X, 4);
        Assert.Equal(217f, mesh[8].Position.Y, 4);
        Assert.Equal(177f, mesh[13].Position.Y, 4);
    }

    [Fact]
    public void MaterialCarriesTheTintAndTheTargetTexture()
    {
        var texture = new Texture("sprites/target.png", 64, 64);
        f.Host.Build(_ =>
        {
            var sprite = GuardFixture.MakeSprite(64, 64, texture: texture);
            f.AddGuard(f.AddImage("Target", At, new Vector2(100, 50), sprite).Entity);
        });
        f.Start();

        var cr = f.Guard.CanvasRenderer;
        var material = cr.GetMaterial(0)!;
        Assert.Equal(1, cr.MaterialCount);
        Assert.Equal("UI/TutorialLayerImage", material.ShaderName);
        Assert.Equal(new Color(0, 0, 0, 0.6f), material.GetColor("_Color"));
        Assert.Same(material, f.Guard.Material);
        Assert.Same(texture, cr.Texture);
        Assert.Empty(f.Host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void MissingShaderIsLoggedAndNothingIsApplied()
    {
        var previousRoot = Content.Root;
        var empty = Directory.CreateTempSubdirectory("guard-no-shaders");
        try
        {
            // The canvas already exists; only the guard is created while the content root points
            // to an empty folder, so its shader lookup fails.
            Content.Root = empty.FullName;
            f.Host.Build(_ => f.AddGuard(f.AddRect("Target", At, new Vector2(100, 50)).Entity));
            f.Start();

            Assert.Contains("シェーダーが見つかりません", f.Host.Log.Of(LogLevel.Error));
            Assert.False(f.Guard.HasOwnMaterial);
            Assert.Equal(0, f.Guard.CanvasRenderer.MaterialCount);
            // The hole still works without a material.
            Assert.Null(HitAt(At));
        }
        finally
        {
            // Content.Root is static, so it must be put back even when an assertion fails. Shaders
            // are reset after that, so later lookups start from the real root.
            Content.Root = previousRoot;
            Shaders.Reset();
            empty.Delete(true);
        }
    }

    [Fact]
    public void OverlayStretchesOverItsParent()
    {
        f.Host.Build(_ =>
        {
            // A guard without a target is allowed. Its rectangle is then deliberately set to a
            // small centred one, so the full-screen result can only come from the overlay
            // stretching itself during Start.
            f.AddGuard(null);
            var rt = f.Guard.RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(10, 10);
        });
        f.Start();

        var r = f.Guard.RectTransform;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (r.AnchorMin, r.AnchorMax, r.SizeDelta, r.Pivot));
        Assert.Equal(new Vector2(1080, 1920), r.Size);
    }
}
