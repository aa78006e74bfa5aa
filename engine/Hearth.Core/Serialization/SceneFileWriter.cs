using System.Text;
using System.Text.Json;

namespace Hearth.Serialization;

/// <summary>Writes objects in the scene form that <see cref="SceneFileReader"/> reads.</summary>
public static class SceneFileWriter
{
    static readonly JsonWriterOptions indented = new() { Indented = true };

    /// <summary>The scene text of every root object of a world.</summary>
    /// <exception cref="InvalidOperationException">A value cannot be written (an unregistered type, an asset made in code).</exception>
    public static string ToJson(World world) => ToJson(world.Roots);

    /// <summary>The scene text of one object and its children: the form of a template file.</summary>
    public static string ToJson(Entity root) => ToJson([root]);

    /// <summary>The scene text of the given root objects.</summary>
    public static string ToJson(IReadOnlyList<Entity> roots)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, indented)) new SceneWriter(WriteMode.File).WriteObjects(json, roots);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the world's scene to a file.</summary>
    public static void Write(World world, string path) => File.WriteAllText(path, ToJson(world));
}
