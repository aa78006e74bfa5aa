/*
 * Walks a WAV file's RIFF chunks to learn its format and length without decoding a sample. Load
 * opens a content file and ReadChecked takes its bytes into memory, and both hand a stream to
 * Read, which does the checking. Read expects the stream at the RIFF header, needs a valid format
 * chunk before the data chunk, and stops at the first data chunk. Broken input ends in the
 * exception that ContentFile.Error builds for the path.
 */
using System.Buffers.Binary;

namespace Hearth.Graphics;

/// <summary>Reads sound clips: WAV files under content/sounds, of which only the headers are read here.</summary>
public static class SoundClipFile
{
    /// <summary>Loads "sounds/click.wav" (the extension may be left out).</summary>
    public static SoundClip Load(string path)
    {
        path = ContentFile.WithExtension(path, ".wav");
        using var file = ContentFile.Open(path, "sound");
        return Read(path, file);
    }

    /// <summary>Reads a WAV file of the content folder whole, for the backend to decode, once its headers are checked.</summary>
    /// <exception cref="InvalidDataException">The file is missing, refused or not a playable WAV file; the message names it.</exception>
    public static byte[] ReadChecked(string path)
    {
        var bytes = ContentFile.ReadBytes(path, "sound");
        // The returned clip is dropped: this call is here only to throw on bad headers before the
        // bytes are handed out.
        using (var stream = new MemoryStream(bytes, writable: false)) Read(path, stream);
        return bytes;
    }

    /// <summary>Reads a WAV stream's format and length; errors name <paramref name="path"/>.</summary>
    public static SoundClip Read(string path, Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !Is(head[..4], "RIFF") || !Is(head[8..12], "WAVE"))
            throw ContentFile.Error(path, "not a RIFF WAVE file.");
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        // Both buffers are reserved outside the loop, since stackalloc memory is freed only when
        // the method returns and would pile up with each chunk.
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
                // Read as signed, so a stored rate of 2^31 or more turns negative and fails the
                // range check below.
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (channels is < 1 or > MaxChannels) throw ContentFile.Error(path, $"{channels} channels is not a playable format (1 to {MaxChannels}).");
                if (rate is < 1 or > MaxRate) throw ContentFile.Error(path, $"{rate} Hz is not a playable rate (1 to {MaxRate}).");
                if (bits is not (8 or 16 or 24 or 32 or 64)) throw ContentFile.Error(path, $"{bits} bits a sample is not a playable format.");
                // For example, 2 channels of 16 bits need 2 * (16 / 8) = 4 bytes a frame.
                if (blockAlign != channels * (bits / 8)) throw ContentFile.Error(path, $"a frame of {blockAlign} bytes does not hold {channels} samples of {bits} bits.");
                // Chunks are padded to an even length that their size leaves out: a size of 18
                // skips 2 more bytes, and 17 skips 1 plus 1 of padding.
                Skip(stream, size - 16 + (size & 1));
            }
            else if (Is(chunk[..4], "data"))
            {
                // An accepted format chunk leaves at least 1 here, so 0 means none has been read.
                if (blockAlign == 0) throw ContentFile.Error(path, "the data chunk comes before a valid format chunk.");
                if (stream.CanSeek && size > stream.Length - stream.Position)
                    throw ContentFile.Error(path, $"the data chunk says {size} bytes, but the file ends {stream.Length - stream.Position} bytes on.");
                // Whole frames only: 176,402 bytes at 4 a frame give 44,100, and the odd 2 bytes
                // are not counted.
                return new SoundClip(path, rate, channels, bits, size / blockAlign);
            }
            else Skip(stream, size + (size & 1));
        }
        throw ContentFile.Error(path, "no data chunk.");
    }

    const int MaxChannels = 8;
    const int MaxRate = 384_000;

    static bool Is(ReadOnlySpan<byte> b, string tag) =>
        b.Length == 4 && b[0] == tag[0] && b[1] == tag[1] && b[2] == tag[2] && b[3] == tag[3];

    static void Skip(Stream s, long count)
    {
        if (s.CanSeek) { s.Seek(count, SeekOrigin.Current); return; }
        Span<byte> sink = stackalloc byte[256];
        while (count > 0)
        {
            int n = s.Read(sink[..(int)Math.Min(count, sink.Length)]);
            // The stream ended early; the caller's next header read then falls short and Read
            // reports that there is no data chunk.
            if (n == 0) return;
            count -= n;
        }
    }
}
