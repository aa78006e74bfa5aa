namespace Hearth;

/// <summary>The project's table of tags.</summary>
public static class Tags
{
    /// <summary>The tag of an object that has none.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCamera = "MainCamera";

    static readonly HashSet<string> defined = new(StringComparer.Ordinal)
    {
        Untagged, "Player", "Enemy", MainCamera, "Item", "GameController",
    };

    /// <summary>Every tag of the project.</summary>
    public static IReadOnlyCollection<string> All => defined;

    /// <summary>Whether the text is one of the project's tags (exact, case-sensitive).</summary>
    public static bool IsDefined(string? tag) => tag is not null && defined.Contains(tag);

    /// <summary>Adds a tag to the project's table.</summary>
    public static void Define(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) throw new ArgumentException("A tag needs a name.", nameof(tag));
        defined.Add(tag);
    }
}
