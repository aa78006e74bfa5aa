using System.Numerics;

namespace ArtGen;

/// <summary>A colour of four floats, straight (not premultiplied) alpha.</summary>
readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>An RGBA picture with y up (row 0 at the bottom), drawn with signed distance shapes.</summary>
sealed class Image(int width, int height)
{
    readonly Rgba[] pixels = new Rgba[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    public Rgba this[int x, int y]
    {
        get => pixels[y * Width + x];
        set => pixels[y * Width + x] = value;
    }

    /// <summary>Paints a shape given by its signed distance (pixels, negative inside) at pixel centres, antialiased.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Rgba> colour)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0) continue;
                var c = colour(p);
                Blend(x, y, c.WithAlpha(c.A * coverage));
            }
    }

    public void Fill(Func<Vector2, float> distance, Rgba colour) => Fill(distance, _ => colour);

    /// <summary>Sets every pixel from a function (no blending).</summary>
    public void Paint(Func<Vector2, Rgba> colour)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                this[x, y] = colour(new Vector2(x + 0.5f, y + 0.5f));
    }

    void Blend(int x, int y, Rgba src)
    {
        var dst = this[x, y];
        float a = src.A + dst.A * (1 - src.A);
        if (a <= 0) { this[x, y] = Rgba.Clear; return; }
        float k = dst.A * (1 - src.A);
        this[x, y] = new Rgba((src.R * src.A + dst.R * k) / a, (src.G * src.A + dst.G * k) / a, (src.B * src.A + dst.B * k) / a, a);
    }
}

/// <summary>Signed distances in pixels, negative inside.</summary>
static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii, float angle = 0)
    {
        var q = Rotate(p - c, -angle) / radii;
        float k = MathF.Min(radii.X, radii.Y);
        return (q.Length() - 1f) * k;
    }

    /// <summary>A rectangle of half size h with rounded corners of radius r, turned by angle radians.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 h, float r = 0, float angle = 0)
    {
        var q = Vector2.Abs(Rotate(p - c, -angle)) - (h - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * t).Length() - r;
    }

    /// <summary>A heart with its tip at c and the given height.</summary>
    public static float Heart(Vector2 p, Vector2 c, float size)
    {
        var q = (p - c) / size;
        q.X = MathF.Abs(q.X);
        float d;
        if (q.Y + q.X > 1f) d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = Vector2.DistanceSquared(q, new Vector2(0, 1));
            float b = Vector2.DistanceSquared(q, new Vector2(0.5f * MathF.Max(q.X + q.Y, 0f)));
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * size;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
