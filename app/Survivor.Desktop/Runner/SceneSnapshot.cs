/*
 * Streams one JSON object straight to disk: a header with the scene, build index and frame count,
 * then an entry for each entity the world lists. Values are read from the live world as they are
 * written, so the result shows its state at the moment of the call. An existing file at the path
 * is replaced.
 */
using System.Text.Json;
using Hearth;

namespace Survivor.Desktop.Runner;

/// <summary>A plain JSON picture of the scene for <c>--dump</c>: every object's path, flags, tag, layer,
/// world position and component types.</summary>
public static class SceneSnapshot
{
    /// <summary>Writes the world's objects to a file, creating its folder.</summary>
    public static void Write(World world, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(full);
        // Declared after the stream and so disposed before it: the writer flushes its buffered
        // JSON while the file is still open.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", world.ActiveScenePath);
        w.WriteNumber("buildIndex", world.ActiveBuildIndex);
        w.WriteNumber("frame", world.Time.FrameCount);
        w.WriteStartArray("objects");
        foreach (var e in world.AllEntities())
        {
            w.WriteStartObject();
            w.WriteString("path", e.Path);
            w.WriteBoolean("activeSelf", e.ActiveSelf);
            w.WriteBoolean("activeInHierarchy", e.ActiveInHierarchy);
            w.WriteString("tag", e.Tag);
            w.WriteNumber("layer", e.Layer);
            var p = e.Transform.Position;
            w.WriteStartArray("position");
            w.WriteNumberValue(p.X); w.WriteNumberValue(p.Y); w.WriteNumberValue(p.Z);
            w.WriteEndArray();
            w.WriteStartArray("components");
            // Uses the registry's name for the component's runtime type, not its declared one.
            foreach (var c in e.Components) w.WriteStringValue(TypeRegistry.NameOf(c.GetType()));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
