using System.Buffers.Binary;

namespace Hearth.Graphics;

/// <summary>Reads sound clips: WAV files under content/sounds, of which only the headers are read here.</summary>
public static class SoundClipFile
{
    /// <summary>Loads "sounds/click.wav" (the extension may be left out).</summary>
    public static SoundClip Load(string path)
    {
        path = ContentFile.WithExtension(path, ".wav");
        Stream file;
        try { file = File.OpenRead(Content.PathOf(path)); }
        catch (FileNotFoundException) { throw ContentFile.Error(path, "the sound file does not exist."); }
        catch (DirectoryNotFoundException) { throw ContentFile.Error(path, "the sound file does not exist."); }
        using (file) return Read(path, file);
    }

    /// <summary>Reads a WAV stream's format and length; errors name <paramref name="path"/>.</summary>
    public static SoundClip Read(string path, Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !Is(head[..4], "RIFF") || !Is(head[8..12], "WAVE"))
            throw ContentFile.Error(path, "not a RIFF WAVE file.");
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (Is(chunk[..4], "fmt "))
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                    throw ContentFile.Error(path, "the format chunk is cut short.");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                // 1 integer PCM, 3 float PCM, 0xFFFE the extensible form of either.
                if (format is not (1 or 3 or 0xFFFE)) throw ContentFile.Error(path, $"format {format} is not PCM.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                Skip(stream, size - 16 + (size & 1));
            }
            else if (Is(chunk[..4], "data"))
            {
                if (blockAlign == 0) throw ContentFile.Error(path, "the data chunk comes before a valid format chunk.");
                if (channels <= 0 || rate <= 0) throw ContentFile.Error(path, $"{channels} channels at {rate} Hz is not a playable format.");
                return new SoundClip(path, rate, channels, bits, size / blockAlign);
            }
            else Skip(stream, size + (size & 1));
        }
        throw ContentFile.Error(path, "no data chunk.");
    }

    static bool Is(ReadOnlySpan<byte> b, string tag) =>
        b.Length == 4 && b[0] == tag[0] && b[1] == tag[1] && b[2] == tag[2] && b[3] == tag[3];

    static void Skip(Stream s, long count)
    {
        if (s.CanSeek) { s.Seek(count, SeekOrigin.Current); return; }
        Span<byte> sink = stackalloc byte[256];
        while (count > 0)
        {
            int n = s.Read(sink[..(int)Math.Min(count, sink.Length)]);
            if (n == 0) return;
            count -= n;
        }
    }
}
