using System.Numerics;
using System.Text.Json;
using Hearth;

namespace Survivor.Desktop.Runner;

/// <summary>Input read from a file instead of the devices: key and pointer events at frame numbers.</summary>
/// <remarks>
/// The file is a JSON list such as <c>[{"frame": 10, "key": "D", "down": true},
/// {"frame": 12, "pointer": "down", "x": 270, "y": 800}]</c>. Keys are <see cref="Key"/> member names;
/// pointer events are "down", "move" and "up", at pixels from the window's top-left (the engine counts
/// from the lower-left, so y is turned over here). Frames count from 1. A pointer event without x and y
/// stays where the pointer is.
/// </remarks>
public sealed class ScriptedInput : IInputSource
{
    enum Kind { Key, PointerDown, PointerMove, PointerUp }

    readonly record struct Event(int Frame, Kind Kind, Key Key, bool Down, Vector2? TopLeft);

    readonly Event[] events;
    int next;

    ScriptedInput(Event[] events) => this.events = events;

    /// <summary>The number of events.</summary>
    public int Count => events.Length;

    /// <summary>Reads a script file; a bad entry gives an error naming the file, the entry and what is wrong.</summary>
    public static ScriptedInput Load(string path)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex) { throw new FormatException($"{path}: not valid JSON ({ex.Message})."); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException($"{path}: the script must be a JSON list of events.");
            var list = new List<Event>();
            int index = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                list.Add(Read(e, $"{path}: event {index}"));
                index++;
            }
            // Stable by frame, so events of one frame keep the file's order.
            return new ScriptedInput([.. list.OrderBy(e => e.Frame)]);
        }
    }

    static Event Read(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: an event is an object.");
        if (!e.TryGetProperty("frame", out var f) || !f.TryGetInt32(out int frame) || frame < 1)
            throw new FormatException($"{where}: \"frame\" must be a whole number from 1.");
        bool hasKey = e.TryGetProperty("key", out var k);
        bool hasPointer = e.TryGetProperty("pointer", out var p);
        if (hasKey == hasPointer) throw new FormatException($"{where}: give either \"key\" or \"pointer\".");
        if (hasKey)
        {
            var name = k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
            if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || char.IsDigit(name[0]) || !Enum.IsDefined(key) || key == Key.None || name.Contains(','))
                throw new FormatException($"{where}: \"{name}\" is not a key name.");
            if (!e.TryGetProperty("down", out var d) || d.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new FormatException($"{where}: a key event needs \"down\": true or false.");
            return new Event(frame, Kind.Key, key, d.GetBoolean(), null);
        }
        var kind = (p.ValueKind == JsonValueKind.String ? p.GetString() : null) switch
        {
            "down" => Kind.PointerDown,
            "move" => Kind.PointerMove,
            "up" => Kind.PointerUp,
            _ => throw new FormatException($"{where}: \"pointer\" must be \"down\", \"move\" or \"up\"."),
        };
        Vector2? at = null;
        bool hasX = e.TryGetProperty("x", out var x), hasY = e.TryGetProperty("y", out var y);
        if (hasX != hasY) throw new FormatException($"{where}: give both \"x\" and \"y\" or neither.");
        if (hasX)
        {
            if (!x.TryGetSingle(out float px) || !y.TryGetSingle(out float py)) throw new FormatException($"{where}: \"x\" and \"y\" must be numbers.");
            at = new Vector2(px, py);
        }
        else if (kind == Kind.PointerMove) throw new FormatException($"{where}: a move needs \"x\" and \"y\".");
        return new Event(frame, kind, Key.None, kind == Kind.PointerDown, at);
    }

    /// <inheritdoc />
    public void Poll(InputState state, int frame)
    {
        int height = World.Current.Facts.ScreenHeight;
        while (next < events.Length && events[next].Frame <= frame)
        {
            var e = events[next++];
            if (e.Frame < frame) continue; // a frame already passed (a script that starts mid-run)
            if (e.TopLeft is { } p) state.MovePointer(new Vector2(p.X, height - p.Y));
            switch (e.Kind)
            {
                case Kind.Key: state.SetKey(e.Key, e.Down); break;
                case Kind.PointerDown: state.SetPointer(true); break;
                case Kind.PointerUp: state.SetPointer(false); break;
            }
        }
    }
}
