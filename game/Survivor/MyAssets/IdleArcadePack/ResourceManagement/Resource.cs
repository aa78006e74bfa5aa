using Hearth;
using Hearth.Graphs;

/// <summary>A stackable item that a <see cref="ResourceContainer"/> holds in one of its slots.</summary>
public class Resource : Component
{
    /// <summary>The item's kind, compared exactly (case-sensitive); unrelated to the object's own tag.</summary>
    public new string? Tag;

    /// <summary>Graphs make items through this; the item has no kind until one is assigned.</summary>
    [GraphCallable]
    public Resource() { }
}
