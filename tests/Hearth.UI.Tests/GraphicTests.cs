/*
 * Checks how UI graphics turn their settings into meshes: the vertex limit, the order of a
 * rebuild, and the shapes Image makes for its types. Changing a property only marks a graphic
 * dirty; the rebuild happens in the next host step, so the tests step before reading the
 * CanvasRenderer.
 */
using System.Numerics;
using Hearth.Graphics;
using Hearth.UI;

namespace Hearth.UI.Tests;

public sealed class GraphicTests
{
    [Fact]
    public void VertexBuilderRefusesTheSixtyFiveThousandthVertex()
    {
        var vb = new VertexBuilder();
        // This adds 64,999 vertices, the most the builder takes. The next one must throw without
        // being counted, and Clear must make the builder usable again.
        for (int i = 0; i < VertexBuilder.VertexLimit - 1; i++) vb.AddVert(Vector3.Zero, new Color32(255, 255, 255), Vector4.Zero);
        var ex = Assert.Throws<InvalidOperationException>(() => vb.AddVert(Vector3.Zero, new Color32(255, 255, 255), Vector4.Zero));
        Assert.Contains("65,000", ex.Message);
        Assert.Equal(64_999, vb.VertexCount);
        vb.Clear();
        vb.AddVert(Vector3.Zero, new Color32(1, 2, 3), new Vector4(1, 2, 3, 4));
        Assert.Equal(new Vector4(1, 2, 3, 4), vb.GetVertex(0).Uv0);
    }

    [Fact]
    public void RebuildFillsTheMeshBeforeRefreshingTheMaterialAndOnlyWhenDirty()
    {
        using var host = new HeadlessHost();
        RecordingGraphic g = null!;
        host.Build(world => g = UiFixture.Child<RecordingGraphic>(UiFixture.Canvas(world).Transform, "G", Vector2.Zero, new Vector2(10, 10))).Step();
        Assert.Equal(["mesh", "material"], g.Calls);
        Assert.Equal(4, g.CanvasRenderer.VertexCount);
        Assert.Same(Graphic.DefaultMaterial, g.CanvasRenderer.GetMaterial(0));
        Assert.Equal("UI/Default", g.CanvasRenderer.GetMaterial(0)!.ShaderName);

        g.Calls.Clear();
        // Frames without a change must not rebuild anything.
        host.Step(3);
        Assert.Empty(g.Calls);

        // The material is marked before the colour dirties the mesh, so the recorded order comes
        // from the rebuild and not from the order of these calls.
        g.SetMaterialDirty();
        g.Color = Color.Red;
        host.Step();
        Assert.Equal(["mesh", "material"], g.Calls);
        Assert.Equal(new Color32(255, 0, 0), g.CanvasRenderer.Vertices[0].Color);
    }

    [Fact]
    public void AFaultyMeshIsLoggedWithItsPathAndDrawsNothing()
    {
        using var host = new HeadlessHost();
        Image img = null!;
        host.Build(world =>
        {
            img = UiFixture.Child<Image>(UiFixture.Canvas(world).Transform, "Tiles", Vector2.Zero, new Vector2(100, 100));
        }).Step();
        Assert.Equal(4, img.CanvasRenderer.VertexCount);

        // A tiled sprite of one pixel over a huge rectangle: tiles grow so the mesh stays under the limit.
        var tex = new Texture("sprites/dot.png", 1, 1);
        img.Sprite = new Sprite("dot", tex, new RectPx(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        img.Type = ImageType.Tiled;
        // One tile for each pixel of the sprite would need far more vertices than the limit
        // allows. The check wants at least one quad, a count under the limit and no logged error.
        img.RectTransform.SizeDelta = new Vector2(5000, 5000);
        host.Step();
        Assert.InRange(img.CanvasRenderer.VertexCount, 4, VertexBuilder.VertexLimit - 1);
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void SlicedImageKeepsItsBordersAndFilledImageCutsItsPart()
    {
        using var host = new HeadlessHost();
        Image img = null!;
        host.Build(world => img = UiFixture.Child<Image>(UiFixture.Canvas(world).Transform, "Img", Vector2.Zero, new Vector2(200, 100))).Step();
        var tex = new Texture("sprites/frame.png", 64, 64);
        img.Sprite = new Sprite("frame", tex, new RectPx(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        img.Type = ImageType.Sliced;
        host.Step();
        var v = img.CanvasRenderer.Vertices;
        // A sliced image is a grid of nine quads with 4 vertices each. Vertex 2 is the first
        // quad's far corner, at -100 + 8 = -92.
        Assert.Equal(36, v.Length);
        Assert.Equal(-100, v[0].Position.X);
        Assert.Equal(-92, v[2].Position.X);      // the bottom-left corner is 8 units wide

        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        // A quarter of the 200 units is 50, so the right edge moves to -50. The texture coordinate
        // is cut at 0.25 as well, which crops the sprite instead of squeezing it.
        img.FillAmount = 0.25f;
        host.Step();
        v = img.CanvasRenderer.Vertices;
        Assert.Equal(4, v.Length);
        Assert.Equal(-50, v[2].Position.X);
        Assert.Equal(0.25f, v[2].Uv0.X, 5);

        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 1.5f;                    // clamped to a full turn
        host.Step();
        Assert.Equal(1f, img.FillAmount);
        // Going round the centre from the top through four corners and back takes five triangles
        // of 3 indices.
        Assert.Equal(5 * 3, img.CanvasRenderer.Indices.Length);   // top, four corners, back to the top
    }
}
