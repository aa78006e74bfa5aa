using System.Buffers.Binary;

namespace Hearth.Graphics;

/// <summary>Reads textures: PNG files of the content folder, of which only the header is read here.</summary>
/// <remarks>The backend decodes and uploads the pixels; the engine needs the size alone.</remarks>
public static class TextureFile
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Loads "sprites/panel.png" (the extension may be left out).</summary>
    public static Texture Load(string path)
    {
        path = ContentFile.WithExtension(path, ".png");
        var (w, h) = ReadSize(path, Content.PathOf(path));
        return new Texture(path, w, h);
    }

    /// <summary>The width and height in a PNG file's header; errors name <paramref name="path"/>.</summary>
    public static (int Width, int Height) ReadSize(string path, string fullPath)
    {
        Span<byte> head = stackalloc byte[24];
        int read;
        try
        {
            using var file = File.OpenRead(fullPath);
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (FileNotFoundException) { throw ContentFile.Error(path, "the image file does not exist."); }
        catch (DirectoryNotFoundException) { throw ContentFile.Error(path, "the image file does not exist."); }
        // Signature, then the first chunk, which must be IHDR: length, type, width, height.
        if (read < head.Length || !head[..8].SequenceEqual(Signature))
            throw ContentFile.Error(path, "not a PNG file.");
        if (head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw ContentFile.Error(path, "the PNG file does not start with its header chunk.");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0) throw ContentFile.Error(path, $"the PNG header gives a size of {w}×{h}.");
        return (w, h);
    }
}
