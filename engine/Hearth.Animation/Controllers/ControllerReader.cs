using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Hearth.Animation;

/// <summary>Reads animator controllers and clip libraries from their JSON form; a bad file is refused whole, naming the file and the place.</summary>
/// <remarks>The form is described in docs/animation-format.md.</remarks>
public static class ControllerReader
{
    /// <summary>Reads a controller file by content-relative path.</summary>
    public static AnimatorController ReadFile(string path) => ReadController(ReadText(path), path);

    /// <summary>Reads a clip library file by content-relative path.</summary>
    public static AnimationClipLibrary ReadLibraryFile(string path) => ReadLibrary(ReadText(path), path);

    /// <summary>Reads a controller from text; <paramref name="file"/> names it in errors.</summary>
    public static AnimatorController ReadController(string json, string file)
    {
        using var doc = Parse(json, file);
        var r = new Reader(file);
        return r.Controller(doc.RootElement);
    }

    /// <summary>Reads a clip library from text; <paramref name="file"/> names it in errors.</summary>
    public static AnimationClipLibrary ReadLibrary(string json, string file)
    {
        using var doc = Parse(json, file);
        var r = new Reader(file);
        var root = doc.RootElement;
        r.RequireObject(root, "$");
        r.OnlyKeys(root, "$", "clips");
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (root.TryGetProperty("clips", out var c)) r.Clips(c, "$.clips", clips);
        return new AnimationClipLibrary(file, clips);
    }

    static string ReadText(string path)
    {
        try { return ContentFiles.ReadAllText(path); }
        catch (ContentFileException ex) { throw new SceneDataException(path, "$", $"the file cannot be read: {ex.Problem}", ex); }
    }

    static JsonDocument Parse(string json, string file) => ContentJson.Parse(json, file);

    sealed class Reader(string file)
    {
        readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
        List<AnimatorParameter> parameters = [];

        SceneDataException Error(string place, string problem) => new(file, place, problem);

        public AnimatorController Controller(JsonElement root)
        {
            RequireObject(root, "$");
            OnlyKeys(root, "$", "clipFiles", "clips", "parameters", "layers", "states", "default", "anyState");
            if (root.TryGetProperty("clipFiles", out var files))
            {
                RequireArray(files, "$.clipFiles");
                int i = 0;
                foreach (var f in files.EnumerateArray())
                {
                    string place = $"$.clipFiles[{i++}]";
                    if (f.ValueKind != JsonValueKind.String) throw Error(place, "expected the path of a clip file");
                    AnimationClipLibrary lib;
                    try { lib = Assets.Load<AnimationClipLibrary>(f.GetString()!); }
                    catch (SceneDataException inner) { throw new SceneDataException(file, place, $"its clip file was refused: {inner.Message}", inner); }
                    foreach (var kv in lib.Clips) clips[kv.Key] = kv.Value;
                }
            }
            if (root.TryGetProperty("clips", out var own)) Clips(own, "$.clips", clips);
            if (root.TryGetProperty("parameters", out var ps)) parameters = Parameters(ps, "$.parameters");

            var layers = new List<ControllerLayer>();
            if (root.TryGetProperty("layers", out var ls))
            {
                if (root.TryGetProperty("states", out _)) throw Error("$.states", "give states either at the top or inside \"layers\", not both");
                RequireArray(ls, "$.layers");
                int i = 0;
                foreach (var l in ls.EnumerateArray()) layers.Add(Layer(l, $"$.layers[{i++}]", isRoot: false));
                if (layers.Count == 0) throw Error("$.layers", "a controller needs at least one layer");
            }
            else layers.Add(Layer(root, "$", isRoot: true));
            return new AnimatorController(file, parameters, layers);
        }

        public void Clips(JsonElement e, string place, Dictionary<string, AnimationClip> into)
        {
            RequireObject(e, place);
            foreach (var p in e.EnumerateObject()) into[p.Name] = Clip(p.Name, p.Value, $"{place}.{p.Name}");
        }

        AnimationClip Clip(string name, JsonElement e, string place)
        {
            RequireObject(e, place);
            OnlyKeys(e, place, "length", "loop", "interpolation", "bones");
            float length = Number(e, "length", place, required: true);
            if (!(length > 0)) throw Error($"{place}.length", $"a clip lasts more than 0 seconds, found {length}");
            bool loop = e.TryGetProperty("loop", out var lp) && Bool(lp, $"{place}.loop");
            var interp = KeyInterpolation.Linear;
            if (e.TryGetProperty("interpolation", out var ip))
                interp = ip.ValueKind == JsonValueKind.String && ip.GetString() is "linear" or "smooth"
                    ? (ip.GetString() == "smooth" ? KeyInterpolation.Smooth : KeyInterpolation.Linear)
                    : throw Error($"{place}.interpolation", "expected \"linear\" or \"smooth\"");
            var tracks = new List<BoneTrack>();
            if (e.TryGetProperty("bones", out var bones))
            {
                RequireObject(bones, $"{place}.bones");
                foreach (var b in bones.EnumerateObject())
                {
                    string bp = $"{place}.bones.{b.Name}";
                    RequireObject(b.Value, bp);
                    OnlyKeys(b.Value, bp, "rotation", "position");
                    if (b.Value.TryGetProperty("rotation", out var rot)) tracks.Add(new BoneTrack(b.Name, BoneChannel.Rotation, Keys(rot, $"{bp}.rotation", length)));
                    if (b.Value.TryGetProperty("position", out var pos)) tracks.Add(new BoneTrack(b.Name, BoneChannel.Position, Keys(pos, $"{bp}.position", length)));
                }
            }
            return new AnimationClip(name, length, loop, interp, tracks);
        }

        BoneKey[] Keys(JsonElement e, string place, float length)
        {
            RequireArray(e, place);
            var keys = new BoneKey[e.GetArrayLength()];
            if (keys.Length == 0) throw Error(place, "a track needs at least one key");
            int i = 0;
            foreach (var k in e.EnumerateArray())
            {
                string kp = $"{place}[{i}]";
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 4)
                    throw Error(kp, "expected a key [time, x, y, z]");
                var n = new float[4];
                int j = 0;
                foreach (var v in k.EnumerateArray())
                {
                    n[j] = Finite(v, $"{kp}[{j}]");
                    j++;
                }
                if (n[0] < 0 || n[0] > length + 1e-4f) throw Error(kp, $"the key's time {n[0]} lies outside the clip's 0 to {length} s");
                if (i > 0 && n[0] < keys[i - 1].Time) throw Error(kp, $"the key's time {n[0]} comes before the key ahead of it");
                keys[i++] = new BoneKey(n[0], new Vector3(n[1], n[2], n[3]));
            }
            return keys;
        }

        List<AnimatorParameter> Parameters(JsonElement e, string place)
        {
            RequireObject(e, place);
            var list = new List<AnimatorParameter>();
            foreach (var p in e.EnumerateObject())
            {
                string pp = $"{place}.{p.Name}";
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    list.Add(new AnimatorParameter(p.Name, Kind(p.Value.GetString()!, pp)));
                    continue;
                }
                // {"float": 1.5}: a kind with its starting value.
                if (p.Value.ValueKind != JsonValueKind.Object || p.Value.EnumerateObject().Count() != 1)
                    throw Error(pp, "expected \"bool\", \"float\", \"int\" or \"trigger\", or one of them with a start value such as {\"float\": 1.5}");
                var only = p.Value.EnumerateObject().First();
                var kind = Kind(only.Name, pp);
                float value = kind switch
                {
                    ParameterKind.Bool => Bool(only.Value, $"{pp}.{only.Name}") ? 1 : 0,
                    ParameterKind.Trigger => throw Error(pp, "a trigger has no start value"),
                    ParameterKind.Int => ContentNumbers.TryGetInt(only.Value, out int whole) ? whole : throw Error($"{pp}.{only.Name}", ContentNumbers.IntProblem(only.Value)),
                    _ => Finite(only.Value, $"{pp}.{only.Name}"),
                };
                list.Add(new AnimatorParameter(p.Name, kind, value));
            }
            return list;
        }

        ParameterKind Kind(string s, string place) => s switch
        {
            "bool" => ParameterKind.Bool,
            "float" => ParameterKind.Float,
            "int" => ParameterKind.Int,
            "trigger" => ParameterKind.Trigger,
            _ => throw Error(place, $"unknown parameter kind \"{s}\"; expected bool, float, int or trigger"),
        };

        ControllerLayer Layer(JsonElement e, string place, bool isRoot)
        {
            RequireObject(e, place);
            if (!isRoot) OnlyKeys(e, place, "name", "weight", "default", "states", "anyState");
            if (!e.TryGetProperty("states", out var ss)) throw Error(place, "expected a \"states\" list");
            RequireArray(ss, $"{place}.states");
            var raw = new List<(JsonElement e, string place)>();
            var names = new List<string>();
            int i = 0;
            foreach (var s in ss.EnumerateArray())
            {
                string sp = $"{place}.states[{i++}]";
                RequireObject(s, sp);
                string name = Text(s, "name", sp);
                if (names.Contains(name)) throw Error($"{sp}.name", $"a second state named \"{name}\"");
                names.Add(name);
                raw.Add((s, sp));
            }
            if (names.Count == 0) throw Error($"{place}.states", "a layer needs at least one state");
            int def = 0;
            if (e.TryGetProperty("default", out var d))
            {
                if (d.ValueKind != JsonValueKind.String) throw Error($"{place}.default", "expected a state name");
                def = names.IndexOf(d.GetString()!);
                if (def < 0) throw Error($"{place}.default", $"no state is named \"{d.GetString()}\"");
            }
            var states = new ControllerState[raw.Count];
            for (int s = 0; s < raw.Count; s++) states[s] = State(raw[s].e, raw[s].place, names);
            var any = e.TryGetProperty("anyState", out var a) ? Transitions(a, $"{place}.anyState", names, anyState: true) : [];
            float weight = e.TryGetProperty("weight", out _) ? Number(e, "weight", place, required: true) : 1f;
            if (weight is < 0 or > 1) throw Error($"{place}.weight", $"a layer's weight lies in 0 to 1, found {weight}");
            string layerName = !isRoot && e.TryGetProperty("name", out _) ? Text(e, "name", place) : "Base";
            return new ControllerLayer { Name = layerName, Weight = weight, States = states, DefaultState = def, AnyState = any };
        }

        ControllerState State(JsonElement e, string place, List<string> names)
        {
            OnlyKeys(e, place, "name", "clip", "blend", "speed", "transitions");
            string name = Text(e, "name", place);
            AnimationClip? clip = null;
            int blendParam = -1;
            var blend = Array.Empty<BlendPoint>();
            if (e.TryGetProperty("clip", out var c))
            {
                if (e.TryGetProperty("blend", out _)) throw Error(place, "a state plays a \"clip\" or a \"blend\", not both");
                clip = ClipRef(c, $"{place}.clip");
            }
            else if (e.TryGetProperty("blend", out var b))
            {
                string bp = $"{place}.blend";
                RequireObject(b, bp);
                OnlyKeys(b, bp, "by", "clips");
                string by = Text(b, "by", bp);
                blendParam = ParameterOf(by, $"{bp}.by");
                if (parameters[blendParam].Kind != ParameterKind.Float) throw Error($"{bp}.by", $"a blend is driven by a float parameter; \"{by}\" is {parameters[blendParam].Kind.ToString().ToLowerInvariant()}");
                if (!b.TryGetProperty("clips", out var cl) || cl.ValueKind != JsonValueKind.Array || cl.GetArrayLength() == 0)
                    throw Error(bp, "expected \"clips\": a list of [threshold, \"clip\"]");
                blend = new BlendPoint[cl.GetArrayLength()];
                int i = 0;
                foreach (var pt in cl.EnumerateArray())
                {
                    string pp = $"{bp}.clips[{i}]";
                    if (pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() != 2 || pt[0].ValueKind != JsonValueKind.Number)
                        throw Error(pp, "expected [threshold, \"clip\"]");
                    float th = Finite(pt[0], $"{pp}[0]");
                    if (i > 0 && th <= blend[i - 1].Threshold) throw Error(pp, $"thresholds rise from entry to entry; {th} does not");
                    blend[i++] = new BlendPoint(th, ClipRef(pt[1], $"{pp}[1]"));
                }
            }
            float speed = e.TryGetProperty("speed", out _) ? Number(e, "speed", place, required: true) : 1f;
            if (speed < 0) throw Error($"{place}.speed", $"a state's speed is 0 or more, found {speed}");
            var transitions = e.TryGetProperty("transitions", out var t) ? Transitions(t, $"{place}.transitions", names, anyState: false) : [];
            return new ControllerState { Name = name, Clip = clip, BlendParameter = blendParam, Blend = blend, Speed = speed, Transitions = transitions };
        }

        AnimationClip ClipRef(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.String) throw Error(place, "expected a clip name");
            var n = e.GetString()!;
            return clips.TryGetValue(n, out var c) ? c : throw Error(place, $"no clip is named \"{n}\" (in \"clips\" or the \"clipFiles\")");
        }

        StateTransition[] Transitions(JsonElement e, string place, List<string> names, bool anyState)
        {
            RequireArray(e, place);
            var list = new StateTransition[e.GetArrayLength()];
            int i = 0;
            foreach (var t in e.EnumerateArray())
            {
                string tp = $"{place}[{i}]";
                RequireObject(t, tp);
                OnlyKeys(t, tp, "to", "when", "exitTime", "duration", "interruptSelf");
                string to = Text(t, "to", tp);
                int target = names.IndexOf(to);
                if (target < 0) throw Error($"{tp}.to", $"no state is named \"{to}\"");
                var conditions = new List<TransitionCondition>();
                if (t.TryGetProperty("when", out var w))
                {
                    RequireArray(w, $"{tp}.when");
                    int j = 0;
                    foreach (var c in w.EnumerateArray()) conditions.Add(Condition(c, $"{tp}.when[{j++}]"));
                }
                float? exit = t.TryGetProperty("exitTime", out _) ? Number(t, "exitTime", tp, required: true) : null;
                if (exit < 0) throw Error($"{tp}.exitTime", "an exit time is 0 or more");
                if (exit is null && conditions.Count == 0) throw Error(tp, "a transition needs conditions (\"when\"), an \"exitTime\", or both");
                float duration = t.TryGetProperty("duration", out _) ? Number(t, "duration", tp, required: true) : 0.1f;
                if (duration < 0) throw Error($"{tp}.duration", "a cross-fade lasts 0 seconds or more");
                bool self = t.TryGetProperty("interruptSelf", out var s) && Bool(s, $"{tp}.interruptSelf");
                if (self && !anyState) throw Error($"{tp}.interruptSelf", "only any-state transitions may restart their own target");
                list[i++] = new StateTransition { Target = target, Conditions = [.. conditions], ExitTime = exit, Duration = duration, CanInterruptSelf = self };
            }
            return list;
        }

        // "Die", "!IsShooting", "Speed > 0.1", "Speed < 0.1", "Weapon == 2", "Weapon != 2".
        TransitionCondition Condition(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.String) throw Error(place, "expected a condition such as \"Die\", \"!IsShooting\", \"Speed > 0.1\" or \"Weapon == 2\"");
            var text = e.GetString()!.Trim();
            string[] ops = ["==", "!=", ">", "<"];
            foreach (var op in ops)
            {
                int at = text.IndexOf(op, StringComparison.Ordinal);
                if (at <= 0) continue;
                string name = text[..at].Trim();
                string rhs = text[(at + op.Length)..].Trim();
                int p = ParameterOf(name, place);
                var kind = parameters[p].Kind;
                if (!ContentNumbers.TryParseFloat(rhs, out var value)) throw Error(place, ContentNumbers.TextProblem(rhs));
                var test = op switch { "==" => ConditionTest.Equals, "!=" => ConditionTest.NotEquals, ">" => ConditionTest.Greater, _ => ConditionTest.Less };
                if (kind is ParameterKind.Bool or ParameterKind.Trigger) throw Error(place, $"\"{name}\" is a {kind.ToString().ToLowerInvariant()}; test it as \"{name}\" or \"!{name}\"");
                if (kind == ParameterKind.Float && test is ConditionTest.Equals or ConditionTest.NotEquals) throw Error(place, $"\"{name}\" is a float; compare it with > or <");
                return new TransitionCondition(p, test, value);
            }
            bool negate = text.StartsWith('!');
            string flag = negate ? text[1..].Trim() : text;
            int index = ParameterOf(flag, place);
            var k = parameters[index].Kind;
            if (k is ParameterKind.Float or ParameterKind.Int) throw Error(place, $"\"{flag}\" is a number; compare it, as in \"{flag} > 0\"");
            if (negate && k == ParameterKind.Trigger) throw Error(place, $"\"{flag}\" is a trigger; a trigger can only be tested as set");
            return new TransitionCondition(index, negate ? ConditionTest.IsFalse : ConditionTest.IsTrue, 0);
        }

        int ParameterOf(string name, string place)
        {
            for (int i = 0; i < parameters.Count; i++)
                if (parameters[i].Name == name) return i;
            throw Error(place, $"no parameter is named \"{name}\"");
        }

        public void RequireObject(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(place, $"expected an object, found {Describe(e)}");
        }

        void RequireArray(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Error(place, $"expected a list, found {Describe(e)}");
        }

        public void OnlyKeys(JsonElement e, string place, params string[] keys)
        {
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(keys, p.Name) < 0) throw Error($"{place}.{p.Name}", $"unknown key \"{p.Name}\"; expected one of {string.Join(", ", keys)}");
        }

        string Text(JsonElement e, string key, string place)
        {
            if (!e.TryGetProperty(key, out var v)) throw Error(place, $"expected \"{key}\"");
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString())) throw Error($"{place}.{key}", $"expected a non-empty text, found {Describe(v)}");
            return v.GetString()!;
        }

        float Number(JsonElement e, string key, string place, bool required)
        {
            if (!e.TryGetProperty(key, out var v)) return required ? throw Error(place, $"expected \"{key}\"") : 0;
            return Finite(v, $"{place}.{key}");
        }

        /// <summary>A number that is finite as a float; 1e39 is refused, not read as infinity.</summary>
        float Finite(JsonElement v, string place) =>
            ContentNumbers.TryGetFloat(v, out var f) ? f
            : throw Error(place, v.ValueKind == JsonValueKind.Number ? ContentNumbers.FloatProblem(v) : $"expected a number, found {Describe(v)}");

        bool Bool(JsonElement v, string place) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(place, $"expected true or false, found {Describe(v)}"),
        };

        static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{e.GetString()}\"",
            JsonValueKind.Number => $"the number {e.GetRawText()}",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            _ => "null",
        };
    }
}
