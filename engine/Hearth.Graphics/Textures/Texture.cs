using System.Numerics;

namespace Hearth.Graphics;

/// <summary>An image file of the content folder, known by its path and pixel size; the backend uploads it.</summary>
public sealed class Texture
{
    /// <summary>Describes a texture.</summary>
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>The content-relative path of the PNG file; empty for the built-in white texture.</summary>
    public string Path { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>A 1×1 white texture that needs no file.</summary>
    public static readonly Texture White = new(string.Empty, 1, 1);

    /// <inheritdoc />
    public override string ToString() => Path.Length == 0 ? "white" : Path;
}

/// <summary>How a sprite's shape was packed: a tight outline or its whole rectangle.</summary>
public enum SpritePackingMode
{
    /// <summary>A tight outline around the opaque pixels.</summary>
    Tight,
    /// <summary>The whole rectangle.</summary>
    Rectangle,
}

/// <summary>A rectangle of a texture with a pivot, a scale, a border for slicing and padding.</summary>
public sealed class Sprite
{
    /// <summary>Makes a sprite over a texture rectangle (pixels from the texture's lower-left).</summary>
    public Sprite(string name, Texture texture, RectPx rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, Vector4 padding = default, SpritePackingMode packing = SpritePackingMode.Rectangle)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Padding = padding;
        PackingMode = packing;
    }

    /// <summary>The sprite's name.</summary>
    public string Name { get; }

    /// <summary>The texture it cuts from.</summary>
    public Texture Texture { get; }

    /// <summary>The rectangle in the texture, in pixels from its lower-left corner.</summary>
    public RectPx Rect { get; }

    /// <summary>The pivot as a fraction of the rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Pixels per world (or canvas reference) unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The border for slicing in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Transparent padding in pixels inside the rectangle: left, bottom, right, top.</summary>
    public Vector4 Padding { get; }

    /// <summary>How the sprite was packed.</summary>
    public SpritePackingMode PackingMode { get; }

    /// <summary>The rectangle's texture coordinates: x min, y min, x max, y max (0 to 1, from lower-left).</summary>
    public Vector4 OuterUV => new(Rect.X / (float)Texture.Width, Rect.Y / (float)Texture.Height,
        (Rect.X + Rect.Width) / (float)Texture.Width, (Rect.Y + Rect.Height) / (float)Texture.Height);

    /// <summary>The texture coordinates inside the border: x min, y min, x max, y max.</summary>
    public Vector4 InnerUV => new((Rect.X + Border.X) / (float)Texture.Width, (Rect.Y + Border.Y) / (float)Texture.Height,
        (Rect.X + Rect.Width - Border.Z) / (float)Texture.Width, (Rect.Y + Rect.Height - Border.W) / (float)Texture.Height);

    /// <summary>The sprite's size in pixels.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>A rectangle in whole pixels.</summary>
public readonly record struct RectPx(int X, int Y, int Width, int Height);
