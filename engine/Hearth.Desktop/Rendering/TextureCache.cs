using Raylib_cs;
using HearthTexture = Hearth.Graphics.Texture;

namespace Hearth.Desktop.Rendering;

/// <summary>GPU textures of Hearth textures, loaded from the content folder once and kept by reference.</summary>
/// <remarks>The white texture and files that fail to load give Raylib's default 1×1 white texture
/// (a missing or refused file is reported once). Files are read and checked here (inside the content folder, a
/// regular file within the size cap, a PNG of a bounded size) and only their bytes reach the native decoder.</remarks>
public sealed class TextureCache : IDisposable
{
    readonly Dictionary<HearthTexture, Texture2D> loaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raylib's built-in white texture.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The GPU texture of a Hearth texture (white for null).</summary>
    public Texture2D Get(HearthTexture? texture)
    {
        if (texture is null || texture.Path.Length == 0) return White;
        if (loaded.TryGetValue(texture, out var known)) return known;
        var made = Load(texture.Path);
        loaded[texture] = made;
        return made;
    }

    static Texture2D Load(string path)
    {
        if (Path.GetExtension(path).Length == 0) path += ".png";
        if (LoadChecked(path, out var problem, mipmaps: true) is not { } tex)
        {
            Log.Warning($"Texture file \"{path}\" could not be loaded ({problem}); drawing white.");
            return White;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>A GPU texture from a content PNG whose path and header were checked first, or null and why not.</summary>
    /// <remarks>Mipmaps, when asked for, are made on the CPU: a software GPU compiles a shader of its own the first
    /// time it makes them, which would stall the frame that first draws the texture.</remarks>
    internal static Texture2D? LoadChecked(string path, out string problem, bool mipmaps = false)
    {
        byte[] bytes;
        try { bytes = Hearth.Graphics.TextureFile.ReadChecked(path); }
        catch (InvalidDataException ex)
        {
            problem = ex.Message;
            return null;
        }
        problem = "the picture cannot be decoded";
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (!Raylib.IsImageValid(image)) return null;
        if (mipmaps) Raylib.ImageMipmaps(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return tex.Id == 0 ? null : tex;
    }

    /// <summary>Frees the loaded textures (needs the window still open).</summary>
    public void Dispose()
    {
        uint white = Rlgl.GetTextureIdDefault();
        foreach (var t in loaded.Values) if (t.Id != white) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
