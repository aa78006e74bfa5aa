/*
 * Draws the game's sprites in code and hands them out through All, one at a time as the caller
 * asks. Each method makes an Image and fills it with Sdf shapes, where a distance below zero is
 * inside, y points up and later fills blend over earlier ones. Interface shapes are sized directly
 * in pixels. Icons are laid out on a 128 unit square, scaled by k, and built by Icon, which puts
 * one dark outline behind all their parts.
 */
using System.Numerics;

namespace ArtGen;

/// <summary>One sprite to draw: its file name, its picture, and the values of its JSON file (null for none).</summary>
sealed record SpriteArt(string Name, Image Image, int[]? Border = null, float PixelsPerUnit = 100f, string Packing = "Rectangle");

/// <summary>Every sprite the game shows. Interface shapes are white so images tint them; icons carry their own colours.</summary>
static class Sprites
{
    static readonly Rgba Outline = Rgba.Hex(0x2B2D42);

    public static IEnumerable<SpriteArt> All()
    {
        yield return new("white", Solid(4, 4));
        // The corners end 1 + 16 = 17 pixels in, so the 20 pixel border holds them whole; a larger
        // radius needs a larger border.
        yield return new("panel", RoundedRect(64, 64, 16, shade: false), [20, 20, 20, 20]);
        yield return new("button", RoundedRect(96, 96, 24, shade: true), [30, 30, 30, 30]);
        yield return new("circle", Circle(128));
        yield return new("ring", Ring(256, 12f, 0.22f));
        yield return new("knob", Knob(128));
        yield return new("bar_frame", BarFrame(64, 24, 10, 3), [10, 10, 10, 10]);
        yield return new("bar_fill", RoundedRect(64, 24, 9, shade: false), [10, 10, 10, 10]);
        yield return new("icon_food", Drumstick(128));
        yield return new("icon_can", Can(128));
        yield return new("icon_bottle", Bottle(128));
        yield return new("icon_bin", Bin(128));
        yield return new("icon_gun", Gun(128));
        yield return new("icon_heart", Heart(128));
        yield return new("shadow", Shadow(128));
        yield return new("tile", Tile(64));
    }

    static Image Solid(int w, int h)
    {
        var img = new Image(w, h);
        img.Paint(_ => Rgba.White);
        return img;
    }

    static Image RoundedRect(int w, int h, float radius, bool shade)
    {
        var img = new Image(w, h);
        var c = new Vector2(w, h) / 2;
        // The 1 pixel margin leaves room for the soft edge: the outermost pixel centres lie 0.5
        // outside the shape, where coverage reaches zero, so the edge isn't cut off.
        var half = c - new Vector2(1);
        // A button keeps a slightly darker lower lip so it reads as pressable when tinted.
        img.Fill(p => Sdf.Box(p, c, half, radius), p => shade && p.Y < 8 ? new Rgba(0.80f, 0.80f, 0.84f) : Rgba.White);
        return img;
    }

    static Image Circle(int size)
    {
        var img = new Image(size, size);
        var c = new Vector2(size / 2f);
        img.Fill(p => Sdf.Circle(p, c, size / 2f - 1), Rgba.White);
        return img;
    }

    static Image Ring(int size, float thickness, float innerAlpha)
    {
        var img = new Image(size, size);
        var c = new Vector2(size / 2f);
        float r = size / 2f - 1;
        img.Fill(p => Sdf.Circle(p, c, r - thickness), Rgba.White.WithAlpha(innerAlpha));
        // The absolute value turns a circle's edge into a band. At size 256 and thickness 12 it
        // runs from radius 115 to 127, and the faint disc drawn before it ends at 115, where the
        // band begins.
        img.Fill(p => MathF.Abs(Sdf.Circle(p, c, r - thickness / 2)) - thickness / 2, Rgba.White);
        return img;
    }

    static Image Knob(int size)
    {
        var img = new Image(size, size);
        var c = new Vector2(size / 2f);
        float r = size / 2f - 1;
        // Lighter towards the upper left, so the knob looks round.
        img.Fill(p => Sdf.Circle(p, c, r), p =>
        {
            // The bright spot lies up and left of the centre. The farthest point of the disc is
            // about 1.5 r from it, so t stops near 0.93, just short of the darkest shade.
            float t = Math.Clamp(Vector2.Distance(p, c + new Vector2(-r * 0.35f, r * 0.35f)) / (r * 1.6f), 0f, 1f);
            return Rgba.Lerp(Rgba.White, new Rgba(0.78f, 0.80f, 0.86f), t);
        });
        return img;
    }

    static Image BarFrame(int w, int h, float radius, float thickness)
    {
        var img = new Image(w, h);
        var c = new Vector2(w, h) / 2;
        var half = c - new Vector2(1);
        // Box size and corner radius shrink by the same amount, which keeps inner and outer
        // corners concentric. The radius must stay at least as large as the thickness.
        img.Fill(p => Sdf.Box(p, c, half - new Vector2(thickness), radius - thickness), Rgba.White.WithAlpha(0.25f));
        img.Fill(p => MathF.Abs(Sdf.Box(p, c, half - new Vector2(thickness / 2), radius - thickness / 2)) - thickness / 2, Rgba.White);
        return img;
    }

    // Icons: a dark outline around the union of the parts, then the parts.
    static Image Icon(int size, params (Func<Vector2, float> shape, Func<Vector2, Rgba> colour)[] parts)
    {
        var img = new Image(size, size);
        // The smallest distance over the parts is their union, so the outline follows the
        // silhouette and not the seams between parts. It is 4 pixels wide at any icon size, and
        // parts need that much room at the image edge.
        img.Fill(p =>
        {
            float d = float.MaxValue;
            foreach (var part in parts) d = MathF.Min(d, part.shape(p));
            return d - 4f;
        }, Outline);
        // Drawn in the order given, so a part covers those listed before it.
        foreach (var (shape, colour) in parts) img.Fill(shape, colour);
        return img;
    }

    static Func<Vector2, Rgba> Flat(uint rgb) => _ => Rgba.Hex(rgb);

    // Lit from the upper left: lighter where the point is up-left of the centre.
    static Func<Vector2, Rgba> Shaded(uint rgb, Vector2 centre, float reach)
    {
        var baseColour = Rgba.Hex(rgb);
        var light = Rgba.Lerp(baseColour, Rgba.White, 0.35f);
        var dark = Rgba.Lerp(baseColour, Rgba.Hex(0x000000), 0.25f);
        return p =>
        {
            // The direction (1, -1) points down and right. With reach 40, a point 20 pixels that
            // way gets t = 0.75, halfway from the base colour to dark; the centre gets 0.5, the
            // plain base.
            float t = Math.Clamp(Vector2.Dot(p - centre, Vector2.Normalize(new Vector2(1, -1))) / reach * 0.5f + 0.5f, 0f, 1f);
            return t < 0.5f ? Rgba.Lerp(light, baseColour, t * 2) : Rgba.Lerp(baseColour, dark, (t - 0.5f) * 2);
        };
    }

    static Image Drumstick(int s)
    {
        float k = s / 128f;
        var meat = new Vector2(50, 78) * k;
        var boneEnd = new Vector2(96, 30) * k;
        // The meat comes last so that it hides the near end of the bone.
        return Icon(s,
            (p => Sdf.Segment(p, meat, boneEnd, 7 * k), Flat(0xF4EBD0)),
            (p => Sdf.Circle(p, boneEnd + new Vector2(9, 3) * k, 9 * k), Flat(0xF4EBD0)),
            (p => Sdf.Circle(p, boneEnd + new Vector2(-3, -9) * k, 9 * k), Flat(0xF4EBD0)),
            (p => Sdf.Ellipse(p, meat, new Vector2(36, 27) * k, MathF.PI / 4), Shaded(0xC8662B, meat, 40 * k)));
    }

    static Image Can(int s)
    {
        float k = s / 128f;
        var c = new Vector2(64, 62) * k;
        // Body and label share one shading centre and reach, so the light runs evenly across both.
        return Icon(s,
            (p => Sdf.Box(p, c, new Vector2(30, 44) * k, 8 * k), Shaded(0xB8C4D0, c, 36 * k)),
            (p => Sdf.Box(p, c + new Vector2(0, -2) * k, new Vector2(30, 16) * k), Shaded(0xD64545, c, 36 * k)),
            (p => Sdf.Ellipse(p, c + new Vector2(0, 40) * k, new Vector2(24, 5) * k), Flat(0x8A96A3)));
    }

    static Image Bottle(int s)
    {
        float k = s / 128f;
        var c = new Vector2(64, 50) * k;
        // The body ends at y = 88 and the neck starts at 84; the overlap leaves no seam, and the
        // shared shading centre keeps their colours continuous.
        return Icon(s,
            (p => Sdf.Box(p, c, new Vector2(26, 38) * k, 12 * k), Shaded(0x4DA3E8, c, 32 * k)),
            (p => Sdf.Box(p, new Vector2(64, 98) * k, new Vector2(11, 14) * k, 4 * k), Shaded(0x4DA3E8, c, 32 * k)),
            (p => Sdf.Box(p, new Vector2(64, 114) * k, new Vector2(13, 6) * k, 3 * k), Flat(0xF2F2F2)),
            (p => Sdf.Box(p, c + new Vector2(0, -4) * k, new Vector2(26, 12) * k), Flat(0xFFFFFF)));
    }

    static Image Bin(int s)
    {
        float k = s / 128f;
        var c = new Vector2(64, 52) * k;
        // Narrower at the foot: a box whose half width shrinks downwards.
        Func<Vector2, float> body = p =>
        {
            // Zero at the foot (y = 12) and one at the top (y = 92), so the half width grows from
            // 30 to 38 units. Both limits match the box, which is centred at 52 with half height
            // 40.
            float t = Math.Clamp((p.Y - 12 * k) / (80 * k), 0f, 1f);
            float halfW = (30 + 8 * t) * k;
            return Sdf.Box(p, c, new Vector2(halfW, 40 * k), 5 * k);
        };
        // The three ribs are joined with Min into one part, as they share a colour.
        return Icon(s,
            (body, Shaded(0x3F8F5F, c, 40 * k)),
            (p => Sdf.Box(p, new Vector2(64, 98) * k, new Vector2(44, 7) * k, 4 * k), Flat(0x2F6F48)),
            (p => Sdf.Box(p, new Vector2(64, 109) * k, new Vector2(12, 5) * k, 3 * k), Flat(0x2F6F48)),
            (p => MathF.Min(Sdf.Box(p, new Vector2(50, 52) * k, new Vector2(3, 28) * k, 2 * k),
                  MathF.Min(Sdf.Box(p, new Vector2(64, 52) * k, new Vector2(3, 28) * k, 2 * k),
                            Sdf.Box(p, new Vector2(78, 52) * k, new Vector2(3, 28) * k, 2 * k))), Flat(0x2F6F48)));
    }

    static Image Gun(int s)
    {
        float k = s / 128f;
        var c = new Vector2(64, 64) * k;
        // The grip's angle of -0.25 radians swings its foot about 7 units to the left. The trigger
        // guard is a band from radius 7 to 13, and the outline narrows its hole further.
        return Icon(s,
            (p => Sdf.Box(p, new Vector2(62, 80) * k, new Vector2(46, 13) * k, 4 * k), Shaded(0x4A4F57, c, 50 * k)),
            (p => Sdf.Box(p, new Vector2(38, 46) * k, new Vector2(13, 28) * k, 5 * k, -0.25f), Shaded(0x6B4A32, c, 50 * k)),
            (p => MathF.Abs(Sdf.Circle(p, new Vector2(60, 58) * k, 10 * k)) - 3 * k, Flat(0x4A4F57)),
            (p => Sdf.Box(p, new Vector2(100, 90) * k, new Vector2(4, 5) * k, 1 * k), Flat(0x2B2D42)));
    }

    static Image Heart(int s)
    {
        float k = s / 128f;
        var tip = new Vector2(64, 14) * k;
        // The lobes rise to about 1.10 times the size given, so from the tip at 14 the heart
        // reaches about y = 115.5, leaving room for the outline.
        return Icon(s, (p => Sdf.Heart(p, tip, 92 * k), Shaded(0xE63946, new Vector2(64, 64) * k, 50 * k)));
    }

    static Image Shadow(int size)
    {
        var img = new Image(size, size);
        var c = new Vector2(size / 2f);
        img.Paint(p =>
        {
            float t = Math.Clamp(Vector2.Distance(p, c) / (size / 2f), 0f, 1f);
            // Falls smoothly from 1 at the centre to 0 at the rim, with 0.5625 halfway; the clamp
            // keeps the corners fully clear.
            float a = (1 - t * t) * (1 - t * t);
            return new Rgba(0, 0, 0, a);
        });
        return img;
    }

    static Image Tile(int size)
    {
        // Near-white, so the material's colour shows; soft grain and a faint grid line for scale.
        var img = new Image(size, size);
        var rng = new Random(7);
        var grain = new float[size * size];
        // Filled before painting because each pixel also reads its neighbours' grain.
        for (int i = 0; i < grain.Length; i++) grain[i] = (float)rng.NextDouble();
        img.Paint(p =>
        {
            int x = (int)p.X, y = (int)p.Y;
            // Averages the pixel with its right and upper neighbours; the modulo wraps at the
            // edges, so the grain carries on when copies are laid side by side.
            float g = (grain[y * size + x] + grain[y * size + (x + 1) % size] + grain[((y + 1) % size) * size + x]) / 3f;
            float v = 0.90f + g * 0.08f;
            // Only the left and bottom edges are darkened, as the neighbouring copy draws the line
            // on the other two sides. The value stays between 0.84 and 0.98.
            if (x == 0 || y == 0) v -= 0.06f;
            return new Rgba(v, v, v);
        });
        return img;
    }
}
