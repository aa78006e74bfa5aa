using System.Globalization;
using System.Text;
using System.Text.Json;
using Hearth.Serialization;

namespace Hearth;

/// <summary>Writes a running world's state as JSON, for tests and tools that read a game from outside.</summary>
/// <remarks>
/// <c>{"scene": path, "frame": n, "objects": [{"path", "active", "activeInHierarchy", "tag", "layer", "position",
/// "components": [{"type", "enabled", "fields": {...}}]}]}</c>, every object depth first; references are written as
/// the target's path ("Canvas/Label" or "Canvas/Label:Label" for a component).
/// </remarks>
public static class SceneDump
{
    /// <summary>The dump of a world as indented JSON.</summary>
    public static string ToJson(World world)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            var fields = new SceneWriter(WriteMode.Dump);
            w.WriteStartObject();
            if (world.ActiveScenePath is { } scene) w.WriteString("scene", scene); else w.WriteNull("scene");
            w.WriteNumber("frame", world.Time.FrameCount);
            w.WritePropertyName("objects");
            w.WriteStartArray();
            foreach (var root in world.Roots) WriteObject(w, fields, root);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump of a world to a file.</summary>
    public static void Write(World world, string path) => File.WriteAllText(path, ToJson(world));

    static void WriteObject(Utf8JsonWriter w, SceneWriter fields, Entity root)
    {
        // Depth first in child order, with a stack of its own so any depth fits.
        var stack = new Stack<Entity>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            if (!e.IsAlive) continue;
            WriteOne(w, fields, e);
            var children = e.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].Entity);
        }
    }

    static void WriteOne(Utf8JsonWriter w, SceneWriter fields, Entity e)
    {
        w.WriteStartObject();
        w.WriteString("path", e.Path);
        w.WriteBoolean("active", e.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", e.ActiveInHierarchy);
        w.WriteString("tag", e.Tag);
        var layerName = Layers.LayerToName(e.Layer);
        w.WriteString("layer", layerName.Length > 0 ? layerName : e.Layer.ToString(CultureInfo.InvariantCulture));
        var p = e.Transform.Position;
        w.WritePropertyName("position");
        w.WriteStartArray(); w.WriteNumberValue(p.X); w.WriteNumberValue(p.Y); w.WriteNumberValue(p.Z); w.WriteEndArray();
        w.WritePropertyName("components");
        w.WriteStartArray();
        foreach (var c in e.Components)
        {
            if (!c.IsAlive) continue;
            w.WriteStartObject();
            w.WriteString("type", TypeRegistry.NameOf(c.GetType()));
            w.WriteBoolean("enabled", c.Enabled);
            w.WritePropertyName("fields");
            fields.WriteFieldsTo(w, c);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
