using System.Numerics;
using Hearth.Graphics;
using Hearth.UI;

namespace BristanUtil;

// The target sprite's shape inside the hole, appended after the frame's sixteen vertices. The vertices are
// opaque white and carry the sprite's texture coordinates, so the shader can keep its opaque pixels untinted.
public sealed partial class GuardLayerImage
{
    /// <summary>The most quads the tiled area may hold, so the whole mesh stays under the vertex limit.</summary>
    const int MaxTiledQuads = (VertexBuilder.VertexLimit - 1 - 16) / 4;

    static readonly Color32 SpriteColor = new Color(1f, 1f, 1f, 1f).ToColor32();

    /// <summary>One quad over the whole hole, margin included, with the sprite's whole rectangle.</summary>
    void GenerateSimpleSpriteArea(VertexBuilder vb)
    {
        var sprite = targetSprite!;
        var rect = sprite.Rect;
        float texW = sprite.Texture.Width, texH = sprite.Texture.Height;
        float ua = rect.X / texW, va = rect.Y / texH;
        float ub = (rect.X + rect.Width) / texW, vb2 = (rect.Y + rect.Height) / texH;
        Quad(vb, centerL, centerB, centerR, centerT, ua, va, ub, vb2);
    }

    /// <summary>Nine quads: corners at their border size, edges and centre stretched, inset by the padding.</summary>
    void GenerateSlicedSpriteArea(VertexBuilder vb)
    {
        var sprite = targetImage!.DisplayedSprite!;
        var rect = (RectTransform)targetImage.Transform;
        var size = rect.Size;
        FitBorders(sprite, size.X, size.Y, out float bL, out float bR, out float bB, out float bT,
            out float iL, out float iR, out float iB, out float iT);
        var outer = sprite.OuterUV;
        var inner = sprite.InnerUV;

        Span<float> xs = [iL + centerL, 0f, (centerR - iR) - (bR - iR), centerR - iR];
        xs[1] = (bL - iL) + xs[0];
        Span<float> ys = [iB + centerB, 0f, (centerT - iT) - (bT - iT), centerT - iT];
        ys[1] = (bB - iB) + ys[0];
        Span<float> us = [outer.X, inner.X, inner.Z, outer.Z];
        Span<float> vs = [outer.Y, inner.Y, inner.W, outer.W];
        for (int c = 0; c < 3; c++)
            for (int r = 0; r < 3; r++)
                Quad(vb, xs[c], ys[r], xs[c + 1], ys[r + 1], us[c], vs[r], us[c + 1], vs[r + 1]);
    }

    /// <summary>Corners, repeated edge pieces and a repeated centre, the last column and row cut to fit.</summary>
    /// <remarks>
    /// The corners follow the scaled hole; the edge pieces and the grid are laid from the anchor in the
    /// target's unscaled units, with the margin counted into the tile size.
    /// </remarks>
    void GenerateTiledSpriteArea(VertexBuilder vb)
    {
        var sprite = targetImage!.DisplayedSprite!;
        var rect = (RectTransform)targetImage.Transform;
        var size = rect.Size;
        float rw = size.X, rh = size.Y;
        float unit = targetImage.PixelsPerUnit * targetImage.PixelsPerUnitMultiplier;
        var border = sprite.Border;
        float mx = _margin.X, my = _margin.Y;

        float xMin = border.X / unit;
        float xMax = (mx + mx) + (rw - border.Z / unit);
        float yMin = border.Y / unit;
        float yMax = (rh - border.W / unit) + (my + my);

        float tw = (((sprite.Rect.Width + (mx + mx)) - border.X) - border.Z) / unit;
        float th = (((sprite.Rect.Height + (my + my)) - border.Y) - border.W) / unit;

        int nX = PieceCount(xMax - xMin, tw);
        int nY = PieceCount(yMax - yMin, th);
        // Tiny tiles on a big target would break the vertex limit: grow the tiles until the pieces fit.
        while (((long)nX + 2) * ((long)nY + 2) > MaxTiledQuads)
        {
            tw *= 2f;
            th *= 2f;
            nX = PieceCount(xMax - xMin, tw);
            nY = PieceCount(yMax - yMin, th);
        }
        if (!(tw > 0f)) tw = xMax - xMin;
        if (!(th > 0f)) th = yMax - yMin;

        FitBorders(sprite, rw, rh, out float bL, out float bR, out float bB, out float bT,
            out float iL, out float iR, out float iB, out float iT);
        var outer = sprite.OuterUV;
        var inner = sprite.InnerUV;

        float ax = iL + centerL, ay = iB + centerB;
        float yT0 = (centerT - iT) - (bT - iT), yT1 = centerT - iT;
        float xR0 = (centerR - iR) - (bR - iR), xR1 = centerR - iR;

        Quad(vb, ax, ay, (bL - iL) + ax, (bB - iB) + ay, outer.X, outer.Y, inner.X, inner.Y);
        Quad(vb, ax, yT0, (bL - iL) + ax, yT1, outer.X, inner.W, inner.X, outer.W);
        Quad(vb, xR0, ay, xR1, (bB - iB) + ay, inner.Z, outer.Y, outer.Z, inner.Y);
        Quad(vb, xR0, yT0, xR1, yT1, inner.Z, inner.W, outer.Z, outer.W);

        for (int i = 0; i < nX; i++)
        {
            Cut(i, xMin, xMax, tw, inner.X, inner.Z, out float x1, out float x2, out float uEnd);
            Quad(vb, x1 + ax, ay, x2 + ax, yMin + ay, inner.X, outer.Y, uEnd, inner.Y);
            Quad(vb, x1 + ax, yT0, x2 + ax, yT1, inner.X, inner.W, uEnd, outer.W);
        }
        float rightWidth = border.Z / unit;
        for (int j = 0; j < nY; j++)
        {
            Cut(j, yMin, yMax, th, inner.Y, inner.W, out float y1, out float y2, out float vEnd);
            Quad(vb, ax, y1 + ay, xMin + ax, y2 + ay, outer.X, inner.Y, inner.X, vEnd);
            Quad(vb, xMax + ax, y1 + ay, rightWidth + (xMax + ax), y2 + ay, inner.Z, inner.Y, outer.Z, vEnd);
        }
        for (int j = 0; j < nY; j++)
        {
            Cut(j, yMin, yMax, th, inner.Y, inner.W, out float y1, out float y2, out float vEnd);
            for (int i = 0; i < nX; i++)
            {
                Cut(i, xMin, xMax, tw, inner.X, inner.Z, out float x1, out float x2, out float uEnd);
                Quad(vb, x1 + ax, y1 + ay, x2 + ax, y2 + ay, inner.X, inner.Y, uEnd, vEnd);
            }
        }
    }

    /// <summary>The pieces needed to cover a span; none for a negative span or an undefined quotient.</summary>
    static int PieceCount(float span, float tile)
    {
        float q = span / tile;
        if (!float.IsFinite(q) || q <= 0f) return 0;
        float n = MathF.Ceiling(q);
        return n >= int.MaxValue ? int.MaxValue : (int)n;
    }

    /// <summary>The i-th tile along one axis; the one that passes the span's end is cut there, with its texture span cut alike.</summary>
    static void Cut(int i, float min, float max, float tile, float uvStart, float uvStop, out float a, out float b, out float uvEnd)
    {
        a = min + tile * i;
        b = min + tile * (i + 1);
        uvEnd = uvStop;
        if (b > max)
        {
            uvEnd = uvStart + ((uvStop - uvStart) * (max - a)) / (b - a);
            b = max;
        }
    }

    /// <summary>Scaled borders and padding insets; when the borders do not fit the target's unscaled size,
    /// rectangle packing shrinks the insets and tight packing the borders.</summary>
    void FitBorders(Sprite sprite, float rw, float rh,
        out float bL, out float bR, out float bB, out float bT,
        out float iL, out float iR, out float iB, out float iT)
    {
        float unit = targetImage!.PixelsPerUnit * targetImage.PixelsPerUnitMultiplier;
        var border = sprite.Border;
        var padding = sprite.Padding;
        bool rectangle = sprite.PackingMode == SpritePackingMode.Rectangle;

        bL = scaleX * (border.X / unit);
        bR = scaleX * (border.Z / unit);
        iL = (padding.X / unit) * scaleX;
        iR = (padding.Z / unit) * scaleX;
        if (rw < bL + bR && bL + bR != 0f)
        {
            float k = rw / (bL + bR);
            if (rectangle) { iL *= k; iR *= k; }
            else { bL *= k; bR *= k; }
        }
        bB = (border.Y / unit) * scaleY;
        bT = (border.W / unit) * scaleY;
        iB = (padding.Y / unit) * scaleY;
        iT = (padding.W / unit) * scaleY;
        if (rh < bT + bB && bT + bB != 0f)
        {
            float k = rh / (bT + bB);
            if (rectangle) { iT *= k; iB *= k; }
            else { bT *= k; bB *= k; }
        }
    }

    /// <summary>Q(xa, ya, xb, yb; ua, va, ub, vb): lower-left, upper-left, upper-right, lower-right, two triangles.</summary>
    static void Quad(VertexBuilder vb, float xa, float ya, float xb, float yb, float ua, float va, float ub, float vbTop) =>
        vb.AddQuad(new Vector2(xa, ya), new Vector2(xb, yb), SpriteColor, new Vector2(ua, va), new Vector2(ub, vbTop));
}
