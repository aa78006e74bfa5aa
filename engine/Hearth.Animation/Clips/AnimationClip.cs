using System.Numerics;

namespace Hearth.Animation;

/// <summary>How a track moves between its keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from key to key.</summary>
    Linear,
    /// <summary>A smooth curve through the keys (Catmull-Rom), without corners at the keys.</summary>
    Smooth,
}

/// <summary>What a track drives on its bone.</summary>
public enum BoneChannel
{
    /// <summary>The local rotation, keyed as Euler angles in degrees.</summary>
    Rotation,
    /// <summary>The local position.</summary>
    Position,
}

/// <summary>One key: a time in seconds and a value (Euler degrees or a position).</summary>
public readonly record struct BoneKey(float Time, Vector3 Value);

/// <summary>Keys of one channel of one named bone, in time order.</summary>
public sealed class BoneTrack
{
    /// <summary>Makes a track; keys must be in ascending time order.</summary>
    public BoneTrack(string bone, BoneChannel channel, BoneKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"The {channel} track of bone \"{bone}\" has no keys.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"The {channel} track of bone \"{bone}\" has key {i} at {keys[i].Time} s before the key ahead of it.", nameof(keys));
        Bone = bone;
        Channel = channel;
        Keys = keys;
    }

    /// <summary>The bone's object name, found under the animator's object.</summary>
    public string Bone { get; }

    /// <summary>The channel it drives.</summary>
    public BoneChannel Channel { get; }

    /// <summary>The keys in time order.</summary>
    public BoneKey[] Keys { get; }

    /// <summary>The value at a time, with the clip's interpolation; looping clips wrap their curve.</summary>
    public Vector3 Sample(float time, KeyInterpolation interpolation, bool loop, float length)
    {
        var k = Keys;
        if (k.Length == 1 || time <= k[0].Time) return k[0].Value;
        int last = k.Length - 1;
        if (time >= k[last].Time) return k[last].Value;
        int i = 0;
        while (k[i + 1].Time <= time) i++;
        float span = k[i + 1].Time - k[i].Time;
        float t = span > 0 ? (time - k[i].Time) / span : 1f;
        if (interpolation == KeyInterpolation.Linear) return Vector3.Lerp(k[i].Value, k[i + 1].Value, t);
        // A looping curve whose last key closes the cycle borrows its neighbours across the seam.
        bool closed = loop && last >= 2 && k[last].Time >= length - 1e-4f && k[0].Time <= 1e-4f;
        Vector3 before = i > 0 ? k[i - 1].Value : closed ? k[last - 1].Value : k[i].Value;
        Vector3 after = i + 2 <= last ? k[i + 2].Value : closed ? k[1].Value : k[i + 1].Value;
        return CatmullRom(before, k[i].Value, k[i + 1].Value, after, t);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

/// <summary>Keyframed local rotations and positions of named bones over a length of time.</summary>
public sealed class AnimationClip
{
    /// <summary>Makes a clip.</summary>
    public AnimationClip(string name, float length, bool loop, KeyInterpolation interpolation, IReadOnlyList<BoneTrack> tracks)
    {
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\" needs a length above 0 seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        Interpolation = interpolation;
        Tracks = tracks;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>Whether it repeats; a clip that does not holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>How its tracks move between keys.</summary>
    public KeyInterpolation Interpolation { get; }

    /// <summary>Its tracks.</summary>
    public IReadOnlyList<BoneTrack> Tracks { get; }

    /// <summary>The clip time, in seconds, at a normalized time (1 = one pass).</summary>
    public float TimeAt(float normalized)
    {
        if (Loop)
        {
            float f = normalized - MathF.Floor(normalized);
            return f * Length;
        }
        return Math.Clamp(normalized, 0f, 1f) * Length;
    }
}
