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
/// stays where the pointer is. The whole file is checked when it is read: an event with a field of the
/// wrong kind, a field it does not know or one missing is refused, naming the file, the event and its frame.
/// Escape going down quits the way the real key does: the run ends before that frame.
/// </remarks>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>The largest script read, in bytes: far above any real one, and a bound on a path that is no file.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    enum Kind { Key, PointerDown, PointerMove, PointerUp }

    readonly record struct Event(int Frame, Kind Kind, Key Key, bool Down, Vector2? TopLeft);

    static readonly string[] KeyNames = [.. Enum.GetNames<Key>().Where(n => n != nameof(Key.None))];

    readonly Event[] events;
    int next;

    ScriptedInput(Event[] events)
    {
        this.events = events;
        foreach (var e in events)
            if (e is { Kind: Kind.Key, Key: Key.Escape, Down: true }) { QuitFrame = e.Frame; break; }
    }

    /// <summary>The number of events.</summary>
    public int Count => events.Length;

    /// <summary>The frame at which the script presses Escape, which ends the run before that frame; null when it never does.</summary>
    public int? QuitFrame { get; }

    /// <summary>Reads a script file; a bad file or entry gives a <see cref="FormatException"/> naming the file, the entry and what is wrong.</summary>
    public static ScriptedInput Load(string path)
    {
        var text = ReadBounded(path);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex) { throw new FormatException($"{path}: not valid JSON ({ex.Message.TrimEnd('.', ' ')})."); }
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

    static byte[] ReadBounded(string path)
    {
        if (Directory.Exists(path)) throw new FormatException($"{path}: is a folder, not a script file.");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > MaxFileBytes) throw new FormatException($"{path}: the script is larger than {MaxFileBytes / (1024 * 1024)} MiB.");
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: could not be read ({ex.Message.TrimEnd('.', ' ')}).");
        }
    }

    static Event Read(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: an event is an object, not {Shown(e)}.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in e.EnumerateObject())
        {
            if (field.Name is not ("frame" or "key" or "down" or "pointer" or "x" or "y"))
                throw new FormatException($"{where}: unknown field \"{Clip(field.Name)}\" (an event has \"frame\" with \"key\" and \"down\", or with \"pointer\", \"x\" and \"y\").");
            if (!seen.Add(field.Name)) throw new FormatException($"{where}: \"{field.Name}\" is given twice.");
        }
        if (!e.TryGetProperty("frame", out var f)) throw new FormatException($"{where}: \"frame\" is missing.");
        if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int frame) || frame < 1)
            throw new FormatException($"{where}: \"frame\" must be a whole number from 1, not {Shown(f)}.");
        where = $"{where} (frame {frame})";
        bool hasKey = e.TryGetProperty("key", out var k);
        bool hasPointer = e.TryGetProperty("pointer", out var p);
        if (hasKey == hasPointer) throw new FormatException($"{where}: give either \"key\" or \"pointer\".");
        if (hasKey)
        {
            if (seen.Contains("x") || seen.Contains("y")) throw new FormatException($"{where}: a key event has no \"x\" or \"y\".");
            var name = k.ValueKind == JsonValueKind.String ? k.GetString()! : null;
            if (name is null || Array.IndexOf(KeyNames, name) < 0)
                throw new FormatException($"{where}: {Shown(k)} is not a key name (key names are the engine's, such as \"D\", \"Space\" or \"Escape\").");
            if (!e.TryGetProperty("down", out var d) || d.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new FormatException($"{where}: a key event needs \"down\": true or false.");
            return new Event(frame, Kind.Key, Enum.Parse<Key>(name), d.GetBoolean(), null);
        }
        if (seen.Contains("down")) throw new FormatException($"{where}: \"down\" belongs to key events; a pointer event says \"pointer\": \"down\".");
        var kind = (p.ValueKind == JsonValueKind.String ? p.GetString() : null) switch
        {
            "down" => Kind.PointerDown,
            "move" => Kind.PointerMove,
            "up" => Kind.PointerUp,
            _ => throw new FormatException($"{where}: \"pointer\" must be \"down\", \"move\" or \"up\", not {Shown(p)}."),
        };
        Vector2? at = null;
        bool hasX = e.TryGetProperty("x", out var x), hasY = e.TryGetProperty("y", out var y);
        if (hasX != hasY) throw new FormatException($"{where}: give both \"x\" and \"y\" or neither.");
        if (hasX) at = new Vector2(Pixels(x, "x", where), Pixels(y, "y", where));
        else if (kind == Kind.PointerMove) throw new FormatException($"{where}: a move needs \"x\" and \"y\".");
        return new Event(frame, kind, Key.None, kind == Kind.PointerDown, at);
    }

    static float Pixels(JsonElement v, string name, string where)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !float.IsFinite((float)d))
            throw new FormatException($"{where}: \"{name}\" must be a number of pixels, not {Shown(v)}.");
        return (float)d;
    }

    // A value as the file wrote it, cut short, for messages.
    static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{Clip(v.GetString()!)}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => Clip(v.GetRawText()),
    };

    static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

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
