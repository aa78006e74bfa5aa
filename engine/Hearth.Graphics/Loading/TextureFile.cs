using System.Buffers.Binary;

namespace Hearth.Graphics;

/// <summary>Reads textures: PNG files of the content folder, of which only the header is read here.</summary>
/// <remarks>The backend decodes and uploads the pixels; the engine needs the size alone.</remarks>
public static class TextureFile
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The longest side a texture may have: the most a GPU of this kind takes, and a bound on the memory one
    /// decoded picture may ask for (at most 256 MB).</summary>
    public const int MaxSide = 8192;

    /// <summary>Loads "sprites/panel.png" (the extension may be left out).</summary>
    public static Texture Load(string path)
    {
        path = ContentFile.WithExtension(path, ".png");
        Span<byte> head = stackalloc byte[24];
        int read;
        using (var file = ContentFile.Open(path, "image")) read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var (w, h) = ReadSize(path, head[..read]);
        return new Texture(path, w, h);
    }

    /// <summary>Reads a PNG file of the content folder whole, for the backend to decode, once its header is checked.</summary>
    /// <exception cref="InvalidDataException">The file is missing, refused, not a PNG file or too large a picture; the message names it.</exception>
    public static byte[] ReadChecked(string path)
    {
        var bytes = ContentFile.ReadBytes(path, "image");
        ReadSize(path, bytes);
        return bytes;
    }

    /// <summary>The width and height in a PNG file's first bytes (at least 24); errors name <paramref name="path"/>.</summary>
    public static (int Width, int Height) ReadSize(string path, ReadOnlySpan<byte> head)
    {
        // Signature, then the first chunk, which must be IHDR: length, type, width, height.
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature))
            throw ContentFile.Error(path, "not a PNG file.");
        if (head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw ContentFile.Error(path, "the PNG file does not start with its header chunk.");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0) throw ContentFile.Error(path, $"the PNG header gives a size of {w}×{h}.");
        if (w > MaxSide || h > MaxSide)
            throw ContentFile.Error(path, $"the PNG header gives a size of {w}×{h}; a texture is at most {MaxSide} pixels on a side.");
        return (w, h);
    }
}
