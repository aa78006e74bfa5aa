using Raylib_cs;
using HearthTexture = Hearth.Graphics.Texture;

namespace Hearth.Desktop.Rendering;

/// <summary>GPU textures of Hearth textures, loaded from the content folder once and kept by reference.</summary>
/// <remarks>The white texture and files that fail to load give Raylib's default 1×1 white texture
/// (a missing file is reported once).</remarks>
public sealed unsafe class TextureCache : IDisposable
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
        var full = Content.PathOf(path);
        if (!File.Exists(full) && Path.GetExtension(full).Length == 0 && File.Exists(full + ".png")) full += ".png";
        if (!File.Exists(full))
        {
            Log.Warning($"Texture file \"{path}\" was not found under {Content.Root}; drawing white.");
            return White;
        }
        // Mipmaps are made on the CPU: a software GPU compiles a shader of its own the first time it makes them.
        var image = Raylib.LoadImage(full);
        if (image.Data != null) Raylib.ImageMipmaps(ref image);
        var tex = image.Data != null ? Raylib.LoadTextureFromImage(image) : default;
        Raylib.UnloadImage(image);
        if (tex.Id == 0)
        {
            Log.Warning($"Texture file \"{full}\" could not be loaded; drawing white.");
            return White;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>Frees the loaded textures (needs the window still open).</summary>
    public void Dispose()
    {
        uint white = Rlgl.GetTextureIdDefault();
        foreach (var t in loaded.Values) if (t.Id != white) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
