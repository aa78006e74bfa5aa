using System.Numerics;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>A scene written by the runner's --dump: objects by path, their positions and label texts.</summary>
internal sealed class SceneDump
{
    readonly List<JsonElement> objects;

    public string Scene { get; }

    SceneDump(JsonElement root)
    {
        Scene = root.GetProperty("scene").GetString() ?? "";
        objects = root.GetProperty("objects").EnumerateArray().ToList();
    }

    public static SceneDump Read(string path)
    {
        // Clone so the elements outlive the document.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return new SceneDump(doc.RootElement.Clone());
    }

    public IEnumerable<string> Paths => objects.Select(o => o.GetProperty("path").GetString() ?? "");

    /// <summary>Every object at the path (siblings may share a name).</summary>
    public IEnumerable<JsonElement> All(string path) => objects.Where(o => o.GetProperty("path").GetString() == path);

    public JsonElement Object(string path) =>
        All(path).Cast<JsonElement?>().FirstOrDefault() ?? throw new KeyNotFoundException($"No object \"{path}\" in the dump of {Scene}.");

    public static bool Active(JsonElement o) => o.GetProperty("active").GetBoolean();

    public static Vector3 Position(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    public Vector3 Position(string path) => Position(Object(path));

    /// <summary>The text of the Label on the object at the path.</summary>
    public string LabelText(string path)
    {
        foreach (var c in Object(path).GetProperty("components").EnumerateArray())
            if (c.GetProperty("type").GetString() == "Label")
                return c.GetProperty("fields").GetProperty("text").GetString() ?? "";
        throw new KeyNotFoundException($"\"{path}\" has no Label.");
    }
}

internal static class Screenshot
{
    /// <summary>How many pixels differ clearly from the top-left pixel: near zero for a blank frame.</summary>
    public static int PixelsUnlikeTheCorner(Png png)
    {
        var c = png[0, 0];
        int count = 0;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
        {
            var p = png[x, y];
            if (Math.Abs(p.r - c.r) + Math.Abs(p.g - c.g) + Math.Abs(p.b - c.b) > 48) count++;
        }
        return count;
    }
}
