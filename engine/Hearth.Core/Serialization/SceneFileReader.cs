namespace Hearth.Serialization;

/// <summary>Reads scene files (JSON under the content folder) into a world.</summary>
public sealed class SceneFileReader : ISceneReader
{
    /// <inheritdoc />
    /// <exception cref="SceneDataException">The file is refused; nothing of it is left in the world.</exception>
    public void LoadInto(World world, string scenePath) => Load(world, SceneBuilder.ReadText(scenePath), scenePath);

    /// <summary>Builds the objects of scene text in the world and awakens them; the file name is used in errors.</summary>
    /// <returns>The root objects made, in file order.</returns>
    /// <exception cref="SceneDataException">The text is refused; nothing of it is left in the world.</exception>
    public static IReadOnlyList<Entity> Load(World world, string json, string fileName)
    {
        using var doc = SceneBuilder.Parse(json, fileName);
        var roots = SceneBuilder.BuildObjects(world, doc.RootElement, fileName);
        if (!world.IsSuspended)
            foreach (var r in roots) world.Awaken(r);
        return roots;
    }
}
