namespace Hearth.Animation;

/// <summary>A file of named clips that controllers share ("clipFiles").</summary>
public sealed class AnimationClipLibrary
{
    /// <summary>Makes a library.</summary>
    public AnimationClipLibrary(string name, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        Name = name;
        Clips = clips;
    }

    /// <summary>The library's name (its file, when loaded).</summary>
    public string Name { get; }

    /// <summary>The clips by name.</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }
}
