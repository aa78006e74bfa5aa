namespace Hearth.Graphics;

/// <summary>A sound file of the content folder, known by its path and format; the backend decodes and plays it.</summary>
public sealed class SoundClip
{
    /// <summary>Describes a clip.</summary>
    public SoundClip(string path, int sampleRate, int channels, int bitsPerSample, long frameCount)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a sample rate above 0.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        SampleRate = sampleRate;
        Channels = channels;
        BitsPerSample = bitsPerSample;
        FrameCount = frameCount;
    }

    /// <summary>A clip of a given length that needs no file (tests, generated sounds).</summary>
    public static SoundClip Silent(string name, float seconds, int sampleRate = 44100) =>
        new(name, sampleRate, 1, 16, (long)MathF.Round(seconds * sampleRate));

    /// <summary>The clip's name: its file name without the extension.</summary>
    public string Name { get; }

    /// <summary>The content-relative path of the WAV file.</summary>
    public string Path { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Channels (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Bits per sample.</summary>
    public int BitsPerSample { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long FrameCount { get; }

    /// <summary>The length in seconds at pitch 1.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <inheritdoc />
    public override string ToString() => Name;
}
