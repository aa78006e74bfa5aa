/*
 * Builds an image's mesh in one of three ways: sliced into nine parts, tiled, or filled up to an
 * amount, appending to the builder handed in and changing no field of the image. Slicing and
 * tiling both start from FittedBorder, so their corners come out the same size. Tiles and straight
 * fills go out through Quad, which drops empty pieces, while a radial fill builds a triangle fan
 * from AddRadialVertex. Texture rectangles are packed as left, bottom, right, top in X, Y, Z, W.
 */
using System.Numerics;
using Hearth.Graphics;

namespace Hearth.UI;

public partial class Image
{
    /// <summary>The most quads a tiled image emits; tiles grow until they fit, keeping the mesh under the limit.</summary>
    const int MaxTiledQuads = 16000;

    /// <summary>Borders in canvas units (left, bottom, right, top), shrunk evenly when they do not fit the rectangle.</summary>
    Vector4 FittedBorder(RectF r, Sprite s)
    {
        // Sprite pixels per canvas unit: at 2, a 20-pixel border becomes 10 units, so a larger
        // multiplier gives thinner borders.
        float unit = PixelsPerUnit * pixelsPerUnitMultiplier;
        var b = s.Border / unit;
        float sumX = b.X + b.Z, sumY = b.Y + b.W;
        // Borders of 20 and 40 on a width of 30 scale by 0.5 to 10 and 20, meeting with no middle
        // left. Each axis shrinks on its own.
        if (sumX > r.Width && sumX > 0) { float k = r.Width / sumX; b.X *= k; b.Z *= k; }
        if (sumY > r.Height && sumY > 0) { float k = r.Height / sumY; b.Y *= k; b.W *= k; }
        return b;
    }

    /// <summary>
    /// Four cuts per axis give a three by three grid, and positions and texture coordinates share
    /// an index, so corners keep their size while edges and centre stretch.
    /// </summary>
    void FillSliced(VertexBuilder vb, RectF r, Color32 color, Sprite s)
    {
        var b = FittedBorder(r, s);
        var outer = s.OuterUV;
        var inner = s.InnerUV;
        Span<float> xs = [r.X, r.X + b.X, r.XMax - b.Z, r.XMax];
        Span<float> ys = [r.Y, r.Y + b.Y, r.YMax - b.W, r.YMax];
        Span<float> us = [outer.X, inner.X, inner.Z, outer.Z];
        Span<float> vs = [outer.Y, inner.Y, inner.W, outer.W];
        for (int c = 0; c < 3; c++)
            for (int row = 0; row < 3; row++)
            {
                if (c == 1 && row == 1 && !fillCenter) continue;
                // A zero border, or borders shrunk until they meet, leaves an empty cell.
                if (xs[c + 1] - xs[c] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
                vb.AddQuad(new Vector2(xs[c], ys[row]), new Vector2(xs[c + 1], ys[row + 1]), color,
                    new Vector2(us[c], vs[row]), new Vector2(us[c + 1], vs[row + 1]));
            }
    }

    void FillTiled(VertexBuilder vb, RectF r, Color32 color, Sprite s)
    {
        float unit = PixelsPerUnit * pixelsPerUnitMultiplier;
        var b = FittedBorder(r, s);
        var outer = s.OuterUV;
        var inner = s.InnerUV;
        // A tile is the sprite's middle without its borders, in canvas units.
        float tileW = (s.Rect.Width - s.Border.X - s.Border.Z) / unit;
        float tileH = (s.Rect.Height - s.Border.Y - s.Border.W) / unit;
        float x0 = r.X + b.X, x1 = r.XMax - b.Z, y0 = r.Y + b.Y, y1 = r.YMax - b.W;
        float spanW = Math.Max(0, x1 - x0), spanH = Math.Max(0, y1 - y0);
        // A sprite with no middle becomes one tile over the whole span; the tiny floor avoids
        // dividing zero by zero when the span is empty too.
        if (!(tileW > 0)) tileW = Math.Max(spanW, 1e-6f);
        if (!(tileH > 0)) tileH = Math.Max(spanH, 1e-6f);
        // Capped while still a float, since a huge value does not convert to int meaningfully.
        int nx = (int)Math.Min(MathF.Ceiling(spanW / tileW), 1_000_000);
        int ny = (int)Math.Min(MathF.Ceiling(spanH / tileH), 1_000_000);
        // Tiny tiles on a big rectangle would break the vertex limit: grow them until the count fits.
        while ((long)(nx + 2) * (ny + 2) > MaxTiledQuads)
        {
            // The limit test adds 2 per axis for the border rows and columns. A 1000 by 1000 span
            // with 5-unit tiles needs 202 × 202 = 40804 quads; doubled once, 102 × 102 = 10404
            // fits.
            tileW *= 2; tileH *= 2;
            nx = (int)MathF.Ceiling(spanW / tileW);
            ny = (int)MathF.Ceiling(spanH / tileH);
        }

        // Corners.
        Quad(vb, r.X, r.Y, x0, y0, color, outer.X, outer.Y, inner.X, inner.Y);
        Quad(vb, r.X, y1, x0, r.YMax, color, outer.X, inner.W, inner.X, outer.W);
        Quad(vb, x1, r.Y, r.XMax, y0, color, inner.Z, outer.Y, outer.Z, inner.Y);
        Quad(vb, x1, y1, r.XMax, r.YMax, color, inner.Z, inner.W, outer.Z, outer.W);
        for (int i = 0; i < nx; i++)
        {
            float a = x0 + tileW * i, e = Math.Min(x1, a + tileW);
            // The last tile is cut, not squeezed: with 10-unit tiles on a span of 25, the third is
            // 5 wide and shows half the texture's middle.
            float uEnd = inner.X + (inner.Z - inner.X) * ((e - a) / tileW);
            Quad(vb, a, r.Y, e, y0, color, inner.X, outer.Y, uEnd, inner.Y);
            Quad(vb, a, y1, e, r.YMax, color, inner.X, inner.W, uEnd, outer.W);
        }
        for (int j = 0; j < ny; j++)
        {
            float a = y0 + tileH * j, e = Math.Min(y1, a + tileH);
            float vEnd = inner.Y + (inner.W - inner.Y) * ((e - a) / tileH);
            Quad(vb, r.X, a, x0, e, color, outer.X, inner.Y, inner.X, vEnd);
            Quad(vb, x1, a, r.XMax, e, color, inner.Z, inner.Y, outer.Z, vEnd);
        }
        // The border is already emitted, so only the middle is left out.
        if (!fillCenter) return;
        for (int j = 0; j < ny; j++)
        {
            float ya = y0 + tileH * j, ye = Math.Min(y1, ya + tileH);
            float vEnd = inner.Y + (inner.W - inner.Y) * ((ye - ya) / tileH);
            for (int i = 0; i < nx; i++)
            {
                float xa = x0 + tileW * i, xe = Math.Min(x1, xa + tileW);
                float uEnd = inner.X + (inner.Z - inner.X) * ((xe - xa) / tileW);
                Quad(vb, xa, ya, xe, ye, color, inner.X, inner.Y, uEnd, vEnd);
            }
        }
    }

    /// <summary>
    /// Callers rely on the empty check for missing borders and fully filled spans; vb2 is the top
    /// texture coordinate.
    /// </summary>
    static void Quad(VertexBuilder vb, float xa, float ya, float xb, float yb, Color32 color, float ua, float va, float ub, float vb2)
    {
        if (xb - xa <= 0 || yb - ya <= 0) return;
        vb.AddQuad(new Vector2(xa, ya), new Vector2(xb, yb), color, new Vector2(ua, va), new Vector2(ub, vb2));
    }

    void FillFilled(VertexBuilder vb, RectF r, Color32 color, Vector4 uv)
    {
        float amount = fillAmount;
        if (amount <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                // Rectangle and texture are cut by the same fraction, so the picture is revealed
                // rather than squashed.
                Quad(vb, r.X, r.Y, r.X + r.Width * amount, r.YMax, color, uv.X, uv.Y, uv.X + (uv.Z - uv.X) * amount, uv.W);
                break;
            case FillMethod.Vertical:
                Quad(vb, r.X, r.Y, r.XMax, r.Y + r.Height * amount, color, uv.X, uv.Y, uv.Z, uv.Y + (uv.W - uv.Y) * amount);
                break;
            default:
                FillRadial(vb, r, color, uv, amount);
                break;
        }
    }

    /// <summary>A fan from the centre over the part of the rectangle swept from the top by the amount.</summary>
    void FillRadial(VertexBuilder vb, RectF r, Color32 color, Vector4 uv, float amount)
    {
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        if (hw <= 0 || hh <= 0) return;
        float end = amount * MathF.Tau;
        // Angle from straight up to the first corner: about 63 degrees for a 200 by 100 rectangle.
        // The other three follow by symmetry.
        float corner = MathF.Atan2(hw, hh);
        Span<float> cornerAngles = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        int centre = vb.VertexCount;
        AddRadialVertex(vb, r, c, color, uv, 0f, hw, hh, centreOnly: true);
        int previous = AddRadialVertex(vb, r, c, color, uv, 0f, hw, hh, centreOnly: false);
        // The angles ascend, so the loop stops at the first corner not passed. Without a vertex at
        // each passed corner, a triangle would cut across it. Half of that 200 by 100 rectangle
        // passes two corners and gives three triangles.
        for (int k = 0; k < 4 && cornerAngles[k] < end; k++)
        {
            int next = AddRadialVertex(vb, r, c, color, uv, cornerAngles[k], hw, hh, centreOnly: false);
            vb.AddTriangle(centre, previous, next);
            previous = next;
        }
        int last = AddRadialVertex(vb, r, c, color, uv, end, hw, hh, centreOnly: false);
        vb.AddTriangle(centre, previous, last);
    }

    int AddRadialVertex(VertexBuilder vb, RectF r, Vector2 c, Color32 color, Vector4 uv, float angle, float hw, float hh, bool centreOnly)
    {
        Vector2 p = c;
        if (!centreOnly)
        {
            float side = fillClockwise ? 1f : -1f;
            // Sine for x and cosine for y put angle zero at the top; mirroring x lets the same
            // corner angles serve both directions.
            var d = new Vector2(MathF.Sin(angle) * side, MathF.Cos(angle));
            // Distances along the ray to the side and to the top or bottom edge; the nearer one is
            // where it leaves the rectangle. A ray almost parallel to an edge never counts as
            // reaching it.
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
            p = c + d * Math.Min(tx, ty);
        }
        // Texture coordinates follow the point's place in the rectangle; FillRadial has already
        // turned away empty rectangles, so the divisors are above zero.
        float fu = (p.X - r.X) / r.Width, fv = (p.Y - r.Y) / r.Height;
        int index = vb.VertexCount;
        vb.AddVert(new Vector3(p, 0), color, new Vector4(uv.X + (uv.Z - uv.X) * fu, uv.Y + (uv.W - uv.Y) * fv, 0, 0));
        return index;
    }
}
