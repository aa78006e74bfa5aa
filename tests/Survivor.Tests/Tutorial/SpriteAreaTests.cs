/*
 * Checks the geometry and texture coordinates of the sprite that the guard draws inside its hole,
 * for simple, sliced and tiled images. Build places one image target under a guard and runs the
 * first frames; Quad, QuadUv and QuadCount then read the mesh, skipping the 16 vertices of the
 * bands around the hole. The tests depend on the order in which quads are emitted, so a change of
 * that order breaks them even when the picture stays the same.
 */
using System.Numerics;
using Hearth.Graphics;
using Hearth.UI;

namespace Survivor.Tests.Tutorial;

/// <summary>The sprite area inside the hole; the target is 100 × 50 at (300, 200), so the hole is 250..350 × 175..225.</summary>
public sealed class SpriteAreaTests : IDisposable
{
    static readonly Vector2 At = new(300, 200);
    /// <summary>
    /// Borders and paddings are ordered left, bottom, right, top, so this one leaves 254..344 ×
    /// 178..220 for the centre of the default hole.
    /// </summary>
    static readonly Vector4 TiledBorder = new(4, 3, 6, 5);
    readonly GuardFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A size left at zero means 100 × 50, so an empty target cannot be requested here. The sprite
    /// is handed back so that a test can read its texture coordinates.
    /// </summary>
    Sprite Build(Sprite sprite, ImageType type, Vector2 size = default, Vector2 margin = default)
    {
        f.Host.Build(_ => f.AddGuard(f.AddImage("Target", At, size == default ? new Vector2(100, 50) : size, sprite, type).Entity, margin));
        f.Start();
        return sprite;
    }

    /// <summary>The k-th quad of the sprite area as (x min, y min, x max, y max).</summary>
    Vector4 Quad(int k)
    {
        var m = f.Mesh;
        // Each quad has four vertices, starting at the lower left and reaching the opposite corner
        // at the third: quad 1 is read from vertices 20 and 22.
        var a = m[16 + 4 * k].Position;
        var c = m[18 + 4 * k].Position;
        return new Vector4(a.X, a.Y, c.X, c.Y);
    }

    Vector4 QuadUv(int k)
    {
        var m = f.Mesh;
        var a = m[16 + 4 * k].Uv0;
        var c = m[18 + 4 * k].Uv0;
        return new Vector4(a.X, a.Y, c.X, c.Y);
    }

    /// <summary>
    /// Counts degenerate quads too, since it goes by vertices and not by visible area.
    /// </summary>
    int QuadCount => (f.Mesh.Length - 16) / 4;

    static void Near(Vector4 expected, Vector4 actual)
    {
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void SimpleAreaIsOneOpaqueQuadOverTheHoleWithTheSpriteRectangle()
    {
        var texture = new Texture("atlas.png", 256, 128);
        // The sprite rectangle divided by the texture size gives the coordinates: 16/256 = 0.0625
        // to 80/256 = 0.3125 across, 32/128 = 0.25 to 80/128 = 0.625 up. The 0 × 0 size has no
        // effect, as both texture and rectangle are given.
        Build(GuardFixture.MakeSprite(0, 0, rect: new RectPx(16, 32, 64, 48), texture: texture), ImageType.Simple);

        var m = f.Mesh;
        Assert.Equal(20, m.Length);
        Vector2[] at = [new(250, 175), new(250, 225), new(350, 225), new(350, 175)];
        Vector2[] uv = [new(0.0625f, 0.25f), new(0.0625f, 0.625f), new(0.3125f, 0.625f), new(0.3125f, 0.25f)];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(at[i], new Vector2(m[16 + i].Position.X, m[16 + i].Position.Y));
            Assert.Equal(uv[i], new Vector2(m[16 + i].Uv0.X, m[16 + i].Uv0.Y));
            Assert.Equal(new Color32(255, 255, 255, 255), m[16 + i].Color);
        }
        // The four bands use the first 24 indices.
        Assert.Equal([16, 17, 18, 18, 19, 16], f.Triangles[24..].ToArray());
    }

    [Fact]
    public void SlicedAreaIsNineQuadsColumnsOuterRowsInner()
    {
        var sprite = Build(GuardFixture.MakeSprite(40, 40, border: new Vector4(10, 5, 10, 5)), ImageType.Sliced);

        Assert.Equal(36, f.Mesh.Length - 16);
        Assert.Equal(18, f.Triangles.Length / 3 - 8);
        float[] xs = [250, 260, 340, 350], ys = [175, 180, 220, 225];
        var o = sprite.OuterUV;
        var n = sprite.InnerUV;
        float[] us = [o.X, n.X, n.Z, o.Z], vs = [o.Y, n.Y, n.W, o.W];
        for (int c = 0; c < 3; c++)
            for (int r = 0; r < 3; r++)
            {
                // Quads run up each column before moving right, so quad 5 is column 1, row 2: the
                // top middle piece.
                Near(new Vector4(xs[c], ys[r], xs[c + 1], ys[r + 1]), Quad(c * 3 + r));
                Near(new Vector4(us[c], vs[r], us[c + 1], vs[r + 1]), QuadUv(c * 3 + r));
            }
    }

    [Theory]
    // A target 15 wide under borders of 10 + 10: tight packing shrinks the borders to 7.5 each; rectangle
    // packing keeps them and shrinks the padding insets (4 and 6) by 0.75 instead.
    [InlineData(SpritePackingMode.Tight, 296.5f, 300f, 300f, 301.5f)]
    [InlineData(SpritePackingMode.Rectangle, 295.5f, 302.5f, 297.5f, 303f)]
    public void SlicedBordersThatDoNotFitShrinkByPacking(SpritePackingMode packing, float x0, float x1, float x2, float x3)
    {
        var sprite = GuardFixture.MakeSprite(40, 40, border: new Vector4(10, 5, 10, 5), padding: new Vector4(4, 0, 6, 0), packing: packing);
        Build(sprite, ImageType.Sliced, new Vector2(15, 50));

        // Hole 292.5..307.5; quads 0 and 6 are the bottom-left and bottom-right corners.
        Near(new Vector4(x0, 175, x1, 180), Quad(0));
        Assert.Equal(x2, Quad(6).X, 4);
        Assert.Equal(x3, Quad(6).Z, 4);
    }

    [Fact]
    public void SlicedTargetWithoutBorderDrawsTheSimpleArea()
    {
        Build(GuardFixture.MakeSprite(40, 40), ImageType.Sliced);

        Assert.Equal(1, QuadCount);
        Near(new Vector4(250, 175, 350, 225), Quad(0));
    }

    [Fact]
    public void TiledAreaLaysCornersEdgesAndGrid()
    {
        var sprite = Build(GuardFixture.MakeSprite(30, 20, border: TiledBorder), ImageType.Tiled);
        var inner = sprite.InnerUV;

        // nX 5, nY 4: 4 corners, 10 column pieces, 8 row pieces, 20 grid cells.
        Assert.Equal(42, QuadCount);
        Assert.Equal(184, f.Mesh.Length);
        Near(new Vector4(250, 175, 254, 178), Quad(0));
        Near(new Vector4(250, 220, 254, 225), Quad(1));
        Near(new Vector4(344, 175, 350, 178), Quad(2));
        Near(new Vector4(344, 220, 350, 225), Quad(3));
        for (int i = 0; i < 5; i++)
        {
            float x1 = 254 + 20 * i, x2 = Math.Min(344, x1 + 20);
            Near(new Vector4(x1, 175, x2, 178), Quad(4 + 2 * i));
            Near(new Vector4(x1, 220, x2, 225), Quad(5 + 2 * i));
        }
        // The fifth column has only 10 of 20 units left, so its piece shows half of the inner
        // texture instead of squeezing all of it in.
        Assert.Equal((inner.X + inner.Z) / 2, QuadUv(12).Z, 5);
        for (int j = 0; j < 4; j++)
        {
            float y1 = 178 + 12 * j, y2 = Math.Min(220, y1 + 12);
            Near(new Vector4(250, y1, 254, y2), Quad(14 + 2 * j));
            Near(new Vector4(344, y1, 350, y2), Quad(15 + 2 * j));
        }
        Assert.Equal((inner.Y + inner.W) / 2, QuadUv(20).W, 5);
        // The grid's last cell is cut on both axes.
        Near(new Vector4(334, 214, 344, 220), Quad(41));
        Near(new Vector4(inner.X, inner.Y, (inner.X + inner.Z) / 2, (inner.Y + inner.W) / 2), QuadUv(41));
        Assert.Equal(42 * 6, f.Triangles.Length - 24);
    }

    [Fact]
    public void TiledMarginGrowsTheTilesAndTheSpan()
    {
        // The horizontal margin widens both the hole, to 248..352, and each tile, from 20 to 24.
        // The centre of 94 then needs 94 / 24 = 3.9, so 4 columns instead of 5; tile height stays
        // 12.
        Build(GuardFixture.MakeSprite(30, 20, border: TiledBorder), ImageType.Tiled, margin: new Vector2(2, 0));

        // tw 24, xMax 98, nX 4; nY 4: 4 + 8 + 8 + 16 quads.
        Assert.Equal(36, QuadCount);
        Near(new Vector4(248, 175, 252, 178), Quad(0));
        Near(new Vector4(252, 175, 276, 178), Quad(4));
        // The right edge pieces (after 4 corners and 8 column pieces) end at the hole's right edge.
        Near(new Vector4(346, 178, 352, 190), Quad(13));
    }

    [Theory]
    // Sprite 10 wide = left + right border: tile width 0, so no columns; 4 rows of edge pieces stay.
    [InlineData(10, 20, 100, 4 + 8)]
    // Target 5 wide, narrower than its borders: no columns, the right pieces start left of the left ones' end.
    [InlineData(30, 20, 5, 4 + 8)]
    public void TiledAxisWithoutRoomDrawsNoColumns(int spriteW, int spriteH, float targetW, int quads)
    {
        Build(GuardFixture.MakeSprite(spriteW, spriteH, border: TiledBorder), ImageType.Tiled, new Vector2(targetW, 50));

        Assert.Equal(quads, QuadCount);
        // With no column pieces, the row pieces follow the corners directly, so quads 4 and 5 are
        // the lowest left and right ones.
        var left = Quad(4);
        var right = Quad(5);
        Assert.Equal(4f, left.Z - left.X, 4);
        Assert.Equal(6f, right.Z - right.X, 4);
        // For the target 5 wide, the hole is 297.5..302.5: the left piece ends at 301.5 and the
        // right one starts at 296.5, so they overlap.
        Assert.Equal(targetW < 10, right.X < left.Z);
    }

    [Fact]
    public void TiledSpriteWithoutBorderIsCoveredByTheGridAlone()
    {
        Build(GuardFixture.MakeSprite(30, 20), ImageType.Tiled);

        // nX 4 (100 / 30), nY 3 (50 / 20): 4 + 8 + 6 + 12 quads.
        Assert.Equal(30, QuadCount);
        // Corners and edge pieces are still emitted without borders, but with zero width or
        // height, so the grid starts at quad 18.
        for (int k = 0; k < 18; k++)
        {
            var q = Quad(k);
            Assert.True(q.X == q.Z || q.Y == q.W, $"quad {k} should be empty: {q}");
        }
        Near(new Vector4(250, 175, 280, 195), Quad(18));
        Near(new Vector4(340, 215, 350, 225), Quad(29));
    }

    [Fact]
    public void TinyTilesOnAHugeTargetStayUnderTheVertexLimit()
    {
        // Tiles of 0.1 on a 1000 × 1000 target would be 10,000 × 10,000 pieces.
        var sprite = GuardFixture.MakeSprite(1, 1, packing: SpritePackingMode.Tight);
        f.Host.Build(_ =>
        {
            var image = f.AddImage("Target", At, new Vector2(1000, 1000), sprite, ImageType.Tiled);
            // One pixel at 100 pixels per unit, with this multiplier of 10, gives the tile size of
            // 0.1.
            image.PixelsPerUnitMultiplier = 10;
            f.AddGuard(image.Entity);
        });
        f.Start();

        // InRange includes both ends, hence the limit minus one. The lower bound demands at least
        // nine quads, so drawing nothing would not pass.
        Assert.InRange(f.Mesh.Length, 16 + 4 * 9, VertexBuilder.VertexLimit - 1);
        Assert.Empty(f.Host.Log.Of(Hearth.LogLevel.Error));
    }
}
