namespace Hearth.Serialization;

/// <summary>Reads scene files into a world.</summary>
public sealed class SceneFileReader : ISceneReader
{
    /// <inheritdoc />
    public void LoadInto(World world, string scenePath) => throw new NotImplementedException("scene files");
}
