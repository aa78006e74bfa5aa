/*
 * Turns parsed scene JSON into objects in two passes. The first walks the "objects" list depth
 * first, makes each object with its transform and components, records ids, and queues field values
 * and template overrides; the second applies the queues, fields before overrides. BuildObjects
 * runs both passes in one call, BuildObjectsInSteps spreads them over an enumeration, and
 * ApplyAssetFields uses the field-setting half alone. One builder instance serves one build and
 * holds its id table, its queues and the roots it must destroy on failure. A place string such as
 * "$.objects[0].components[1].fields.speed" travels down with each value, so that a refusal can
 * say where it arose.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Hearth.Serialization;

/// <summary>Builds objects from the scene form into a world; the one reader behind scenes, templates, copies and data assets.</summary>
/// <remarks>
/// Objects and components are made first (constructors give defaults), then field values are applied once every id
/// of the file is known, so a reference may point forward. The caller holds the world suspended and awakens the result.
/// On any error everything built so far is destroyed and one <see cref="SceneDataException"/> is thrown.
/// </remarks>
internal sealed class SceneBuilder
{
    /// <summary>
    /// CheckKeys refuses a key that is missing from the matching list, so a new key has to be added
    /// here as well as read in the builder. "template" is absent here because BuildNode sends such
    /// objects to BuildInstance before it checks keys.
    /// </summary>
    static readonly string[] objectKeys = ["id", "name", "tag", "layer", "active", "transform", "components", "children"];
    /// <summary>
    /// Position, rotation and scale sit directly on an instance, not inside a "transform".
    /// Components and children are not accepted: they come from the template and are changed
    /// through "overrides".
    /// </summary>
    static readonly string[] instanceKeys = ["template", "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides"];
    static readonly string[] transformKeys = ["type", "typeRef", "id", "position", "rotation", "scale", "fields"];
    static readonly string[] componentKeys = ["type", "typeRef", "id", "enabled", "fields"];
    static readonly string[] overrideKeys = ["path", "component", "field", "value"];

    readonly World world;
    readonly string file;
    /// <summary>
    /// Null when building from a file. For a copy it is the table that "typeRef" and "external"
    /// index into, holding types and outside objects; being non-null also switches off the counting
    /// in CountObjects.
    /// </summary>
    readonly IReadOnlyList<object>? externals;
    /// <summary>
    /// Maps an id to the object, transform or component that carried it; all three share one set of
    /// names. Ordinal comparison makes "Door" and "door" two ids. Of a template instance, the root
    /// of the copy alone is entered.
    /// </summary>
    readonly Dictionary<string, object> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the objects built without a parent. Children are left out because they hang below one
    /// of these.
    /// </summary>
    readonly List<Entity> built = [];
    /// <summary>
    /// Filled while objects are made and read once all of them exist. A JsonElement is a view into
    /// its JsonDocument, so the document must stay undisposed until this queue and the overrides
    /// have been applied.
    /// </summary>
    readonly List<(object target, JsonElement fields, string place)> pendingFields = [];
    readonly List<(Entity root, JsonElement overrides, string place)> pendingOverrides = [];
    /// <summary>
    /// The object count of a stepped build while it is paused between steps; InSteppedScope swaps
    /// it in and out. BuildObjects does not use it, as it counts through Enter and Exit.
    /// </summary>
    LoadScope.State steppedScope;

    SceneBuilder(World world, string file, IReadOnlyList<object>? externals)
    {
        this.world = world;
        this.file = file;
        this.externals = externals;
    }

    /// <summary>Parses text, refusing broken JSON with its line, position and reason.</summary>
    public static JsonDocument Parse(string json, string file) => ContentJson.Parse(json, file);

    /// <summary>Reads a content file's text, naming the file when it is missing or refused.</summary>
    public static string ReadText(string relativePath)
    {
        // The CannotRead prefix is more than wording: IsMissingFile looks for it to tell a missing
        // file from a broken one.
        try { return ContentFiles.ReadAllText(relativePath); }
        catch (ContentFileException ex) { throw new SceneDataException(relativePath, "$", $"{CannotRead}: {ex.Problem}", ex); }
    }

    /// <summary>Reads a scene file's text: a content-relative path stays in the content folder; a full path is one the
    /// user named and may lie anywhere. Either way only a regular file within the size cap is read.</summary>
    public static string ReadSceneText(string path)
    {
        if (!Path.IsPathRooted(path)) return ReadText(path);
        try { return ContentFiles.ReadNamedText(path); }
        catch (ContentFileException ex) { throw new SceneDataException(path, "$", $"{CannotRead}: {ex.Problem}", ex); }
    }

    /// <summary>The stamp of the file <see cref="ReadSceneText"/> reads for a path, or null.</summary>
    public static FileStamp? SceneStampOf(string path) => ContentFiles.StampOf(path, named: Path.IsPathRooted(path));

    /// <summary>Builds every object of a document's "objects" list at the root of the world; returns the roots.</summary>
    public static List<Entity> BuildObjects(World world, JsonElement root, string file, IReadOnlyList<object>? externals = null)
    {
        var b = new SceneBuilder(world, file, externals);
        world.Suspend();
        // Enter resets the count at depth 0 alone, so a build nested in another load adds to the
        // outer total: 10 objects counted outside and 5 inside make 15 against the limit.
        LoadScope.Enter();
        bool done = false;
        // Errors pass through without being caught and thrown again: a throw from a catch block keeps the frames below
        // it on the stack, so catching at every level of nested templates would let an error overflow the stack.
        try
        {
            var objects = b.ObjectsList(root);
            var roots = new List<Entity>();
            int i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                var e = b.BuildObject(o, null, $"$.objects[{i++}]");
                roots.Add(e);
            }
            // Runs after the loop because a field may refer to an id that appears later in the
            // file. As "done" is set after it, a bad field value also causes everything built to
            // be destroyed.
            b.Finish();
            done = true;
            return roots;
        }
        catch (Exception ex) when (ex is not SceneDataException)
        {
            // A fault that is not already a refusal carries no place, so it is reported at the
            // document root "$". The filter lets a SceneDataException through with the exact place
            // it was given.
            throw new SceneDataException(file, "$", ex.Message, ex);
        }
        finally
        {
            // The cleanup comes first, while the world is still suspended and the count still
            // belongs to this load.
            if (!done) b.DestroyBuilt();
            LoadScope.Exit();
            world.Resume();
        }
    }

    /// <summary>Builds a document's objects as <see cref="BuildObjects"/> does, a little at a time: the enumeration stops
    /// whenever <paramref name="timeUp"/> says so between two root objects, or between two objects' field values, and
    /// when it ends <paramref name="roots"/> holds the roots. Disposing it before its end destroys what was built, as a
    /// refusal (thrown from a step) does. Its objects are counted apart from any load run between its steps.</summary>
    public static IEnumerable<bool> BuildObjectsInSteps(World world, JsonElement root, string file, Func<bool> timeUp, List<Entity> roots)
    {
        // Begun has depth 1, which matters twice: at depth 0 TryAdd would count nothing, and a
        // nested Enter would reset the count to zero.
        var b = new SceneBuilder(world, file, null) { steppedScope = LoadScope.State.Begun };
        // As this is an iterator, nothing happens until the first MoveNext, and the world then
        // stays suspended across the pauses. The caller must run the enumeration to its end or
        // dispose it, or Resume is not reached; a foreach does one or the other.
        world.Suspend();
        bool done = false;
        try
        {
            JsonElement objects = default;
            b.InSteppedScope(() => objects = b.ObjectsList(root));
            int i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                var place = $"$.objects[{i++}]";
                // Roots are added as they are made, so between steps the caller's list is partial
                // and its objects lack their field values.
                b.InSteppedScope(() => roots.Add(b.BuildObject(o, null, place)));
                // Time is checked after a whole root with its children is built, so one large root
                // can take longer than the slice.
                if (timeUp()) yield return true;
            }
            // Starts once all roots exist, for the same reason as Finish: references need the
            // complete id table. Each round handles the fields of one component or transform, then
            // checks the time.
            for (int k = 0; k < b.pendingFields.Count; k++)
            {
                int at = k;
                b.InSteppedScope(() => b.ApplyPendingFields(at));
                if (timeUp()) yield return true;
            }
            // All overrides are applied in one step, without a time check between them.
            b.InSteppedScope(b.ApplyPendingOverrides);
            done = true;
        }
        finally
        {
            // Reached with "done" false when a step throws or when the caller disposes the
            // enumeration at a pause. Clearing the list keeps destroyed objects out of the
            // caller's hands.
            if (!done)
            {
                b.DestroyBuilt();
                roots.Clear();
            }
            world.Resume();
        }
    }

    // One step of a stepped build: its own object count in place, and any fault but a refusal made one.
    void InSteppedScope(Action step)
    {
        // The thread's current count is set aside and this build's own put in its place, then the
        // reverse in the finally. If the build stood at 40 objects and the step makes 3,
        // steppedScope ends at 43 and the outer count is as it was.
        var outer = LoadScope.Exchange(steppedScope);
        try { step(); }
        catch (Exception ex) when (ex is not SceneDataException)
        {
            throw new SceneDataException(file, "$", ex.Message, ex);
        }
        finally { steppedScope = LoadScope.Exchange(outer); }
    }

    /// <summary>
    /// An empty list is accepted and gives no roots; a missing or non-list "objects" is refused, as
    /// is any other key at the top level.
    /// </summary>
    JsonElement ObjectsList(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Error("$", $"expected an object with \"objects\", found {Describe(root)}");
        CheckKeys(root, "$", "objects");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw Error("$", "expected an \"objects\" list");
        return objects;
    }

    /// <summary>Applies a data asset's "fields" object to a freshly made asset.</summary>
    public static void ApplyAssetFields(object asset, JsonElement fields, string file, string place)
    {
        // This builder's id table stays empty, so a {"ref": id} inside a data asset is refused;
        // its fields can name other content by {"asset": path}. The fields are applied at once,
        // not queued.
        var b = new SceneBuilder(World.HasCurrent ? World.Current : TemplateAssets.AssetWorld, file, null);
        b.ApplyFields(asset, fields, place);
    }

    /// <summary>
    /// Call it after the last object is made. BuildObjectsInSteps runs the same two passes itself,
    /// with pauses, so a change to their order belongs in both places.
    /// </summary>
    void Finish()
    {
        // Fields in document order, then template overrides, which may name anything of the file.
        for (int i = 0; i < pendingFields.Count; i++) ApplyPendingFields(i);
        ApplyPendingOverrides();
    }

    void ApplyPendingFields(int index)
    {
        var (target, fields, place) = pendingFields[index];
        ApplyFields(target, fields, place);
    }

    /// <summary>
    /// Instances are handled in the order they were built. When an instance's override runs, the
    /// queued fields of the file's own components have been set.
    /// </summary>
    void ApplyPendingOverrides()
    {
        foreach (var (root, overrides, place) in pendingOverrides) ApplyOverrides(root, overrides, place);
    }

    /// <summary>
    /// Goes from the newest root to the oldest and skips those already destroyed. Clearing the list
    /// makes a second call harmless.
    /// </summary>
    void DestroyBuilt()
    {
        for (int i = built.Count - 1; i >= 0; i--)
            if (!built[i].destroyed) world.DestroyNow(built[i]);
        built.Clear();
    }

    SceneDataException Error(string place, string problem) => new(file, place, problem);

    // ---- objects ----

    /// <summary>A list of children still to build, depth first; kept on the heap so a deep tree cannot overflow the stack.</summary>
    sealed class PendingChildren(JsonElement.ArrayEnumerator items, Transform parent, string place, int depth)
    {
        /// <summary>
        /// Must stay a plain mutable field. The enumerator is a struct, so through a property or a
        /// readonly field MoveNext would advance a copy, and the loop in BuildObject would keep
        /// building the first child.
        /// </summary>
        public JsonElement.ArrayEnumerator Items = items;
        public readonly Transform Parent = parent;
        public readonly string Place = place;
        public readonly int Depth = depth;
        /// <summary>
        /// Position of the next child, kept for the place text.
        /// </summary>
        public int Index;
    }

    /// <summary>
    /// Handles one child at a time from the list on top of the stack. A child with children of its
    /// own pushes their list, which is finished before the next sibling: for A holding B and D,
    /// with C under B, the order is A, B, C, D, as in the document.
    /// </summary>
    Entity BuildObject(JsonElement el, Transform? parent, string place)
    {
        var stack = new Stack<PendingChildren>();
        var root = BuildNode(el, parent, place, 0, stack);
        while (stack.Count > 0)
        {
            // Peeked, not popped, because the entry keeps its place in the list while deeper lists
            // are worked off above it; it is popped when its enumerator runs out.
            var pending = stack.Peek();
            if (!pending.Items.MoveNext())
            {
                stack.Pop();
                continue;
            }
            // The result can be ignored, since BuildNode has already attached the child to its
            // parent. The place reads, for example, "$.objects[0].children[1]".
            BuildNode(pending.Items.Current, pending.Parent, $"{pending.Place}[{pending.Index++}]", pending.Depth, stack);
        }
        return root;
    }

    /// <summary>Builds one object (or template instance) without its children, which it leaves on the stack.</summary>
    Entity BuildNode(JsonElement el, Transform? parent, string place, int depth, Stack<PendingChildren> stack)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(place, $"expected an object, found {Describe(el)}");
        // Tested before CheckKeys because an instance has its own list of allowed keys.
        if (el.TryGetProperty("template", out _)) return BuildInstance(el, parent, place, depth);
        CheckKeys(el, place, objectKeys);
        // Counted before the object is made, so the limit is enforced ahead of the allocation.
        CountObjects(1, depth, place);
        var e = new Entity(world, el.TryGetProperty("name", out var n) ? String(n, place + ".name") : "Object");
        // Recorded or parented at once, before any later line can throw, so that DestroyBuilt can
        // reach the object whichever value is refused.
        if (parent is null) built.Add(e); else e.Transform.SetParent(parent, false);
        RegisterId(el, e, place);
        ApplyObjectValues(e, el, place);

        // Comes before the components, so they are attached to an object that already has its
        // final kind of transform.
        if (el.TryGetProperty("transform", out var t)) BuildTransform(e, t, place + ".transform");
        if (el.TryGetProperty("components", out var comps))
        {
            ExpectKind(comps, JsonValueKind.Array, place + ".components", "a list");
            int i = 0;
            foreach (var c in comps.EnumerateArray()) BuildComponent(e, c, $"{place}.components[{i++}]");
        }
        if (el.TryGetProperty("children", out var children))
        {
            ExpectKind(children, JsonValueKind.Array, place + ".children", "a list");
            // The children are left for the loop in BuildObject instead of being built here by
            // recursion. They lie one level deeper, which is what the depth limit measures.
            stack.Push(new PendingChildren(children.EnumerateArray(), e.Transform, place + ".children", depth + 1));
        }
        return e;
    }

    /// <summary>Counts objects a file makes and bounds how deep they nest (the deepest at <paramref name="depth"/> below
    /// the file's roots); a copy made by code is not counted (its template was, when it loaded).</summary>
    void CountObjects(int count, int depth, string place)
    {
        // Template instances lose nothing by this: BuildInstance counts the template's objects
        // before it copies them.
        if (externals is not null) return;
        // Roots are at depth 0, and a depth equal to the maximum is still accepted.
        if (depth > SceneFileReader.MaxHierarchyDepth)
            throw Error(place, $"objects nest more than {SceneFileReader.MaxHierarchyDepth} deep here, counting those of templates");
        if (!LoadScope.TryAdd(count))
            throw Error(place, $"loading this makes more than {SceneFileReader.MaxObjects} objects, counting those of its templates");
    }

    /// <summary>
    /// A missing key leaves the value the constructor gave. The name is not handled here because
    /// BuildNode passes it to the constructor.
    /// </summary>
    void ApplyObjectValues(Entity e, JsonElement el, string place)
    {
        if (el.TryGetProperty("tag", out var tag)) SetObjectValue(e, "tag", tag, place + ".tag");
        if (el.TryGetProperty("layer", out var layer)) SetObjectValue(e, "layer", layer, place + ".layer");
        if (el.TryGetProperty("active", out var active)) SetObjectValue(e, "active", active, place + ".active");
    }

    /// <summary>
    /// Shared by objects, transforms, instances and overrides, so a value is checked alike wherever
    /// it is written. False means the key is unknown, while a bad value throws; ApplyOverrides acts
    /// on the false, and the other callers pass fixed, known keys.
    /// </summary>
    bool SetObjectValue(Entity e, string key, JsonElement v, string place)
    {
        switch (key)
        {
            case "name": e.Name = String(v, place); return true;
            case "tag":
                var tag = String(v, place);
                if (!Tags.IsDefined(tag)) throw Error(place, $"unknown tag \"{tag}\"");
                e.Tag = tag;
                return true;
            case "layer":
                if (v.ValueKind == JsonValueKind.Number)
                {
                    // The cast to uint catches negatives in the same test: -1 becomes 4294967295,
                    // which is above 31. A fraction such as 2.5 already fails TryGetInt32.
                    if (!v.TryGetInt32(out int index) || (uint)index > 31) throw Error(place, $"a layer lies in 0 to 31, found {v.GetRawText()}");
                    e.Layer = index;
                    return true;
                }
                var name = String(v, place);
                int l = Layers.NameToLayer(name);
                if (l < 0) throw Error(place, $"unknown layer \"{name}\"");
                e.Layer = l;
                return true;
            case "active": e.SetActive(Bool(v, place)); return true;
            case "position": e.Transform.LocalPosition = (Vector3)ReadValue(typeof(Vector3), v, place)!; return true;
            case "rotation": e.Transform.LocalRotation = Rotation(v, place); return true;
            case "scale": e.Transform.LocalScale = (Vector3)ReadValue(typeof(Vector3), v, place)!; return true;
            default: return false;
        }
    }

    /// <summary>
    /// UseTransform is generic, but the transform type is known only at run time, so the method is
    /// closed over that type by reflection in BuildTransform.
    /// </summary>
    static readonly MethodInfo useTransform = typeof(Entity).GetMethod(nameof(Entity.UseTransform))!;

    void BuildTransform(Entity e, JsonElement el, string place)
    {
        ExpectKind(el, JsonValueKind.Object, place, "an object");
        CheckKeys(el, place, transformKeys);
        // A copy's type table is tried first, then the "type" text. With neither, the object keeps
        // the transform it was made with.
        Type? type = CopiedType(el);
        if (type is null && el.TryGetProperty("type", out var typeEl)) type = ResolveType(typeEl, place + ".type");
        if (type is not null)
        {
            // Checked before MakeGenericMethod so that a wrong, abstract or unconstructible type
            // is refused at its own place in the file.
            if (!typeof(Transform).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
                throw Error(place + ".type", $"\"{TypeRegistry.NameOf(type)}\" is not a kind of transform");
            if (type != typeof(Transform)) useTransform.MakeGenericMethod(type).Invoke(e, null);
        }
        // Registered after a possible change of transform, so the id stands for the one the object
        // ends up with.
        RegisterId(el, e.Transform, place);
        if (el.TryGetProperty("position", out var p)) SetObjectValue(e, "position", p, place + ".position");
        if (el.TryGetProperty("rotation", out var r)) SetObjectValue(e, "rotation", r, place + ".rotation");
        if (el.TryGetProperty("scale", out var s)) SetObjectValue(e, "scale", s, place + ".scale");
        // Position, rotation and scale are set at once because they cannot hold references;
        // "fields" can, so they wait for the second pass.
        if (el.TryGetProperty("fields", out var f)) pendingFields.Add((e.Transform, f, place + ".fields"));
    }

    void BuildComponent(Entity e, JsonElement el, string place)
    {
        ExpectKind(el, JsonValueKind.Object, place, "an object");
        CheckKeys(el, place, componentKeys);
        Type type;
        // A type from the copy's table wins over "type"; when neither gives one, the component is
        // refused.
        if (CopiedType(el) is { } copied) type = copied;
        else if (el.TryGetProperty("type", out var typeEl)) type = ResolveType(typeEl, place + ".type");
        else throw Error(place, "a component needs a \"type\"");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw Error(place + ".type", $"\"{TypeRegistry.NameOf(type)}\" is not a component type");
        if (typeof(Transform).IsAssignableFrom(type))
            throw Error(place + ".type", "a transform goes in \"transform\", not among the components");
        Component c;
        // With nonPublic set, a private parameterless constructor will do. A throw inside the
        // constructor arrives wrapped by reflection, so the inner exception's message is the one
        // that tells the reason.
        try { c = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception ex) { throw new SceneDataException(file, place, $"making {type.Name} failed: {(ex.InnerException ?? ex).Message}", ex); }
        e.AttachQuiet(c);
        RegisterId(el, c, place);
        // Set in the first pass, unlike the fields, which are queued on the next line.
        if (el.TryGetProperty("enabled", out var en)) c.Enabled = Bool(en, place + ".enabled");
        if (el.TryGetProperty("fields", out var fields)) pendingFields.Add((c, fields, place + ".fields"));
    }

    /// <summary>A copy names unregistered types by table, never by text.</summary>
    Type? CopiedType(JsonElement el) =>
        externals is not null && el.TryGetProperty("typeRef", out var typeRef) && typeRef.TryGetInt32(out int k)
        && (uint)k < (uint)externals.Count && externals[k] is Type copied ? copied : null;

    Type ResolveType(JsonElement el, string place)
    {
        var name = String(el, place);
        if (!TypeRegistry.TryResolve(name, out var type)) throw Error(place, $"unknown type \"{name}\"");
        return type;
    }

    /// <summary>
    /// An id is optional. As the table covers the whole file, an object and its own component may
    /// not share one either.
    /// </summary>
    void RegisterId(JsonElement el, object target, string place)
    {
        if (!el.TryGetProperty("id", out var idEl)) return;
        var id = String(idEl, place + ".id");
        if (!ids.TryAdd(id, target)) throw Error(place + ".id", $"the id \"{id}\" is used twice");
    }

    // ---- template instances ----

    Entity BuildInstance(JsonElement el, Transform? parent, string place, int depth)
    {
        CheckKeys(el, place, instanceKeys);
        var path = String(el.GetProperty("template"), place + ".template");
        var prototype = LoadTemplate(path, place + ".template");
        // The template is measured and counted before it is copied, so a copy that would be too
        // large is refused unmade. A root with a child and a grandchild measures (3, 2); placed at
        // depth 4 it adds 3 objects, the deepest at depth 6.
        var (count, height) = MeasureTree(prototype);
        CountObjects(count, depth + height, place);
        var copy = SceneCopy.Build(world, prototype);
        if (parent is null) built.Add(copy); else copy.Transform.SetParent(parent, false);
        // Gives the id to the copy's root. Objects inside the copy are reached through the "path"
        // of an override.
        RegisterId(el, copy, place);
        // A key that is absent leaves what the template set. These hold plain values, so they can
        // be applied now.
        foreach (var key in (string[])["name", "tag", "layer", "active", "position", "rotation", "scale"])
            if (el.TryGetProperty(key, out var v)) SetObjectValue(copy, key, v, $"{place}.{key}");
        if (el.TryGetProperty("overrides", out var ov))
        {
            ExpectKind(ov, JsonValueKind.Array, place + ".overrides", "a list");
            // Queued because an override's value may refer to an object that comes later in the
            // file.
            pendingOverrides.Add((copy, ov, place + ".overrides"));
        }
        return copy;
    }

    /// <summary>How many objects a tree holds and how many levels lie below its root.</summary>
    static (int Count, int Height) MeasureTree(Entity root)
    {
        // An object without children gives (1, 0). The walk keeps its own stack, so a deep
        // template does not deepen the call stack.
        int count = 0, height = 0;
        var stack = new Stack<(Transform, int)>();
        stack.Push((root.Transform, 0));
        while (stack.Count > 0)
        {
            var (t, level) = stack.Pop();
            count++;
            height = Math.Max(height, level);
            foreach (var c in t.children) stack.Push((c, level + 1));
        }
        return (count, height);
    }

    Entity LoadTemplate(string path, string place)
    {
        // A non-null answer is the reason for refusing, reported here at the place that names the
        // template.
        if (Assets.WhyNotLoad(typeof(Entity), path) is { } refusal) throw Error(place, refusal);
        // Faults are sorted by whose they are. A missing template is restated at the place that
        // refers to it; a SceneDataException from within the template passes unchanged, as it
        // already names the broken file; other exceptions are wrapped with the path.
        try { return Assets.Load<Entity>(path); }
        catch (SceneDataException ex) when (IsMissingFile(ex, path))
        {
            throw new SceneDataException(file, place, $"cannot load template \"{path}\": {ex.Problem}", ex);
        }
        catch (Exception ex) when (ex is not SceneDataException) { throw new SceneDataException(file, place, $"cannot load template \"{path}\": {ex.Message}", ex); }
    }

    /// <summary>A missing file is the referring file's fault; a broken one is its own.</summary>
    static bool IsMissingFile(SceneDataException ex, string path) =>
        ex.File == Assets.Normalize(path) && ex.Problem.StartsWith(CannotRead, StringComparison.Ordinal);

    /// <summary>
    /// Written at the start of the problem text by ReadText and ReadSceneText, and matched by
    /// IsMissingFile, so the wording may change here but must remain the start of the text.
    /// </summary>
    const string CannotRead = "cannot read the file";

    void ApplyOverrides(Entity root, JsonElement list, string place)
    {
        int i = 0;
        // Overrides are applied in list order, so of two that set the same field the later one
        // holds.
        foreach (var o in list.EnumerateArray())
        {
            var at = $"{place}[{i++}]";
            ExpectKind(o, JsonValueKind.Object, at, "an object");
            CheckKeys(o, at, overrideKeys);
            // A missing or empty "path" leaves the instance's root as the target.
            var target = root;
            if (o.TryGetProperty("path", out var p) && String(p, at + ".path") is { Length: > 0 } rel)
                target = root.Transform.Find(rel)?.Entity ?? throw Error(at + ".path", $"the template has no object at \"{rel}\"");
            if (!o.TryGetProperty("field", out var fieldEl)) throw Error(at, "an override needs a \"field\"");
            var field = String(fieldEl, at + ".field");
            if (!o.TryGetProperty("value", out var value)) throw Error(at, "an override needs a \"value\"");
            // Without a "component" the override sets one of the object's own values, and "field"
            // must be a key that SetObjectValue knows.
            if (!o.TryGetProperty("component", out var compEl))
            {
                if (!SetObjectValue(target, field, value, at + ".value"))
                    throw Error(at + ".field", $"an object has no value \"{field}\" (name, tag, layer, active, position, rotation, scale)");
                continue;
            }
            var type = ResolveType(compEl, at + ".component");
            // The first live component that fits is taken, in the object's own order. The test
            // accepts derived types, so naming a base class finds a component of a subclass.
            Component? component = null;
            foreach (var c in target.components)
                if (type.IsInstanceOfType(c) && !c.destroyed) { component = c; break; }
            if (component is null) throw Error(at + ".component", $"{target.Path} has no {TypeRegistry.NameOf(type)}");
            SetField(component, field, value, at + ".value", at + ".field");
        }
    }

    // ---- fields ----

    void ApplyFields(object target, JsonElement fields, string place)
    {
        // Used for components, transforms, data assets and plain data alike. Should a key appear
        // twice, both values are set in turn and the later one stays.
        ExpectKind(fields, JsonValueKind.Object, place, "an object of field values");
        foreach (var prop in fields.EnumerateObject())
            SetField(target, prop.Name, prop.Value, $"{place}.{prop.Name}", $"{place}.{prop.Name}");
        // Runs once the target's own fields are all set. Other objects it refers to exist by then,
        // but those later in the queue may not have their fields yet, so a receiver should not
        // read their values. Data without "fields" queues nothing and so does not lead here.
        if (target is IReceivesSceneData receiver)
        {
            try { receiver.SceneDataApplied(); }
            catch (Exception ex) when (ex is not SceneDataException)
            {
                throw new SceneDataException(file, place, $"{TypeRegistry.NameOf(target.GetType())} refuses these values: {ex.Message}", ex);
            }
        }
    }

    void SetField(object target, string name, JsonElement value, string valuePlace, string fieldPlace)
    {
        // The name must match exactly, case included; fields of base classes are found too. Two
        // places are passed because in an override the name and the value stand under different
        // keys.
        var f = DataFields.Find(target.GetType(), name)
            ?? throw Error(fieldPlace, $"unknown field \"{name}\" of {TypeRegistry.NameOf(target.GetType())}");
        if (!DataFields.IsSupported(f.FieldType))
            throw Error(fieldPlace, $"the field \"{name}\" of type {f.FieldType.Name} cannot be set by data");
        var read = ReadValue(f.FieldType, value, valuePlace);
        // Reading and range checking come before SetValue, so a refused value leaves the field as
        // it was.
        if (DataFields.RangeOf(f) is { } range) CheckRange(read, range, valuePlace);
        f.SetValue(target, read);
    }

    /// <summary>Refuses a number (or a vector's component) outside a field's declared range.</summary>
    void CheckRange(object? value, DataRangeAttribute range, string place)
    {
        // Each vector component is checked under its own index, so the message points at, say,
        // "[1]" for Y. A null from a nullable field matches no case and passes.
        switch (value)
        {
            case Vector2 v2: CheckRange(range, place + "[0]", v2.X); CheckRange(range, place + "[1]", v2.Y); break;
            case Vector3 v3: CheckRange(range, place + "[0]", v3.X); CheckRange(range, place + "[1]", v3.Y); CheckRange(range, place + "[2]", v3.Z); break;
            case Vector4 v4:
                CheckRange(range, place + "[0]", v4.X); CheckRange(range, place + "[1]", v4.Y);
                CheckRange(range, place + "[2]", v4.Z); CheckRange(range, place + "[3]", v4.W);
                break;
            // Strings, bools and enums are IConvertible as well, but a numeric range has no
            // meaning for them, so they are kept out of the conversion.
            case IConvertible c when value is not (string or bool or System.Enum):
                CheckRange(range, place, c.ToDouble(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    void CheckRange(DataRangeAttribute range, string place, double v)
    {
        // Both ends are allowed: with a range of 0 to 10, 10 passes and 10.5 is refused.
        if (v < range.Min || v > range.Max)
            throw Error(place, $"{v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range: it lies from {range.Min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {range.Max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Returns a boxed value of type t, or null where the type allows it. The first matching test
    /// decides, so a type with a converter is read by it before the rules for references, lists and
    /// plain data are tried. DataFields.IsSupported judges which field types get this far, so a
    /// kind added there needs a branch here.
    /// </summary>
    object? ReadValue(Type t, JsonElement v, string place)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return v.ValueKind == JsonValueKind.Null ? null : ReadValue(inner, v, place);
        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            return String(v, place);
        }
        if (t == typeof(bool)) return Bool(v, place);
        if (t.IsEnum) return Enum(t, v, place);
        if (t.IsPrimitive || t == typeof(decimal)) return Number(t, v, place);
        if (t == typeof(Vector2)) { var a = Floats(v, 2, place); return new Vector2(a[0], a[1]); }
        if (t == typeof(Vector3)) { var a = Floats(v, 3, place); return new Vector3(a[0], a[1], a[2]); }
        if (t == typeof(Vector4)) { var a = Floats(v, 4, place); return new Vector4(a[0], a[1], a[2], a[3]); }
        // A quaternion field takes four numbers and nothing else; the Euler form is understood by
        // Rotation, which serves the "rotation" keys.
        if (t == typeof(Quaternion)) { var a = Floats(v, 4, place); return new Quaternion(a[0], a[1], a[2], a[3]); }
        if (ValueConverters.TryGet(t, out var conv))
        {
            // The exceptions listed are those treated as bad data, and they are reported at this
            // value's place. Any other kind passes on and is wrapped by the build at "$".
            try { return conv.Read(v); }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or JsonException or KeyNotFoundException or IndexOutOfRangeException or ArgumentException)
            {
                throw new SceneDataException(file, place, $"not a valid {t.Name}: {ex.Message}", ex);
            }
        }
        if (typeof(Entity).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return Reference(t, v, place);
        if (DataFields.IsEvent(t, out var argument)) return Event(t, argument, v, place);
        if (DataFields.ElementOf(t) is { } element)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            ExpectKind(v, JsonValueKind.Array, place, "a list");
            int n = v.GetArrayLength();
            // The number n means different things here: an array gets n slots to fill by index,
            // while a List gets a capacity of n and stays empty, so its items are added.
            IList list = t.IsArray ? Array.CreateInstance(element, n) : (IList)Activator.CreateInstance(t, n)!;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // Recursion handles lists of lists and plain data inside lists. The nesting limit
                // in ContentJson bounds its depth for text parsed through Parse.
                var value = ReadValue(element, item, $"{place}[{i}]");
                if (t.IsArray) list[i] = value; else list.Add(value);
                i++;
            }
            return list;
        }
        if (DataFields.IsPlainData(t))
        {
            // Null is a value for a class but not for a struct, which goes on to ApplyFields and
            // is refused there as not being an object.
            if (v.ValueKind == JsonValueKind.Null && !t.IsValueType) return null;
            // A struct comes back boxed, and ApplyFields sets fields inside that same box, so the
            // values are kept when it is returned.
            var obj = DataFields.Construct(t);
            ApplyFields(obj, v, place);
            return obj;
        }
        // Whatever no earlier test claimed is taken to be an asset kind.
        return Asset(t, v, place);
    }

    object? Asset(Type t, JsonElement v, string place)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        ExpectKind(v, JsonValueKind.Object, place, $"{{\"asset\": path}} for a {t.Name}");
        // Looked at in copies alone, where a table exists; in a file the key is not read, and the
        // value must have "asset".
        if (externals is not null && v.TryGetProperty("external", out var ext)) return External(ext, t, place);
        if (!v.TryGetProperty("asset", out var pathEl)) throw Error(place, $"expected {{\"asset\": path}} for a {t.Name}");
        var path = String(pathEl, place + ".asset");
        if (Assets.WhyNotLoad(t, path) is { } refusal) throw Error(place + ".asset", refusal);
        object asset;
        // Divides faults as LoadTemplate does: a missing file is reported at this reference, a
        // broken one under its own name.
        try { asset = Assets.Load(t, path); }
        catch (SceneDataException ex) when (IsMissingFile(ex, path))
        {
            throw new SceneDataException(file, place, $"cannot load asset \"{path}\": {ex.Problem}", ex);
        }
        catch (Exception ex) when (ex is not SceneDataException) { throw new SceneDataException(file, place, $"cannot load asset \"{path}\": {ex.Message}", ex); }
        // Checked here so that a mismatch is refused with its place and path, before the value
        // reaches SetValue.
        if (!t.IsInstanceOfType(asset)) throw Error(place, $"the asset \"{path}\" is a {asset.GetType().Name}, not a {t.Name}");
        return asset;
    }

    object? External(JsonElement ext, Type t, string place)
    {
        // The cast to uint rejects a negative index together with one past the end. Callers have
        // already made sure that the table is not null.
        if (!ext.TryGetInt32(out int i) || (uint)i >= (uint)externals!.Count) throw Error(place, "bad outside reference");
        var value = externals[i];
        return t.IsInstanceOfType(value) ? value : Convert(value, t, place, "outside reference");
    }

    object? Reference(Type t, JsonElement v, string place)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        ExpectKind(v, JsonValueKind.Object, place, "a reference ({\"ref\": id}, {\"asset\": path} or null)");
        if (v.TryGetProperty("ref", out var refEl))
        {
            var id = String(refEl, place + ".ref");
            // The lookup can be final because fields and overrides run after every object of the
            // file has registered its id.
            if (!ids.TryGetValue(id, out var target)) throw Error(place + ".ref", $"nothing in this file has the id \"{id}\"");
            return Convert(target, t, place, $"\"{id}\"");
        }
        if (v.TryGetProperty("asset", out var pathEl))
        {
            var path = String(pathEl, place + ".asset");
            // Gives the loaded template itself, or a component on it; no copy is placed in the
            // world.
            return Convert(LoadTemplate(path, place + ".asset"), t, place, $"the template \"{path}\"");
        }
        if (externals is not null && v.TryGetProperty("external", out var ext)) return External(ext, t, place);
        throw Error(place, "expected a reference ({\"ref\": id}, {\"asset\": path} or null)");
    }

    /// <summary>An object stands for its transform or its first component of the wanted type; a component for its object.</summary>
    object Convert(object target, Type t, string place, string what)
    {
        // If "lamp" is the id of an object and the field wants a component type, the object's
        // first component of that type is used. An exact fit is tried first, so when t is object
        // the target comes back unchanged.
        if (t.IsInstanceOfType(target)) return target;
        if (target is Entity e)
        {
            foreach (var c in e.components)
                if (t.IsInstanceOfType(c)) return c;
            throw Error(place, $"{what} is the object {e.Name}, which has no {t.Name}");
        }
        // A component stands for its object, but not for another component on that object; that
        // case is refused below.
        if (target is Component comp && t == typeof(Entity)) return comp.Entity;
        throw Error(place, $"{what} is a {target.GetType().Name}, not a {t.Name}");
    }

    static readonly string[] eventKeys = ["listeners"];
    static readonly string[] listenerKeys = ["target", "member", "argument"];

    object? Event(Type t, Type? argument, JsonElement v, string place)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        ExpectKind(v, JsonValueKind.Object, place, "an event ({\"listeners\": [...]})");
        CheckKeys(v, place, eventKeys);
        object ev;
        try { ev = Activator.CreateInstance(t)!; }
        catch (Exception ex) { throw new SceneDataException(file, place, $"cannot make a {t.Name}: {ex.Message}", ex); }
        // An event without "listeners" is made but has none, whereas a null value leaves the field
        // null.
        if (!v.TryGetProperty("listeners", out var list)) return ev;
        ExpectKind(list, JsonValueKind.Array, place + ".listeners", "a list");
        int i = 0;
        foreach (var l in list.EnumerateArray())
        {
            var at = $"{place}.listeners[{i++}]";
            ExpectKind(l, JsonValueKind.Object, at, "an object");
            CheckKeys(l, at, listenerKeys);
            if (!l.TryGetProperty("target", out var targetEl)) throw Error(at, "a listener needs a \"target\"");
            // Asking for plain object keeps the target as named: an id of an object gives the
            // object, an id of a component that component. A null target is refused.
            var target = Reference(typeof(object), targetEl, at + ".target") ?? throw Error(at + ".target", "a listener needs a target");
            if (!l.TryGetProperty("member", out var memberEl)) throw Error(at, "a listener needs a \"member\"");
            var member = String(memberEl, at + ".member");
            var arg = l.TryGetProperty("argument", out var argEl) ? Argument(target, member, argEl, at + ".argument") : default;
            var listener = new SceneListener(target, member, arg);
            // Checked before the listener is added, against the event's argument type, which is
            // null for an event without one. A failure is reported at "member".
            try { listener.Validate(argument); }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
            {
                throw new SceneDataException(file, at + ".member", ex.Message, ex);
            }
            DataFields.AddListener(ev, listener);
        }
        return ev;
    }

    ListenerArgument Argument(object target, string member, JsonElement v, string place)
    {
        ExpectKind(v, JsonValueKind.Object, place, "an argument such as {\"int\": 3}");
        // Doubles as the mark that a value has been read: a second key finds it set and is
        // refused, and an empty object leaves it null and is refused at the end.
        ListenerArgument? result = null;
        foreach (var p in v.EnumerateObject())
        {
            if (result is not null) throw Error(place, "an argument holds one value");
            var at = $"{place}.{p.Name}";
            result = p.Name switch
            {
                "bool" => ListenerArgument.Of(Bool(p.Value, at)),
                "int" => ListenerArgument.Of((int)Number(typeof(int), p.Value, at)),
                "float" => ListenerArgument.Of((float)Number(typeof(float), p.Value, at)),
                "string" => ListenerArgument.Of(String(p.Value, at)),
                "object" => ListenerArgument.OfObject(ReadValue(ObjectParameterType(target, member), p.Value, at)),
                "vector3" => ListenerArgument.Of(Vector(p.Value, at)),
                "localVector3" => ListenerArgument.OfLocal(Vector(p.Value, at)),
                _ => throw Error(at, $"unknown argument kind \"{p.Name}\" (bool, int, float, string, object, vector3, localVector3)"),
            };
        }
        return result ?? throw Error(place, "an argument needs a value");
    }

    /// <summary>The parameter type of the member an object argument is passed to, so an asset path loads the right kind.</summary>
    static Type ObjectParameterType(object target, string member)
    {
        foreach (var m in target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // Overloads taking a string or a value type are passed over, since those arguments
            // have kinds of their own. The first remaining one with a single parameter decides.
            if (m.Name != member) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && !ps[0].ParameterType.IsValueType && ps[0].ParameterType != typeof(string)) return ps[0].ParameterType;
        }
        // With no such method the value is read as a component reference, and the listener's
        // Validate is called on the result afterwards.
        return typeof(Component);
    }

    // ---- plain values ----

    Vector3 Vector(JsonElement v, string place)
    {
        var f = Floats(v, 3, place);
        return new Vector3(f[0], f[1], f[2]);
    }

    Quaternion Rotation(JsonElement v, string place)
    {
        ExpectKind(v, JsonValueKind.Array, place, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]");
        // The length picks the form: [0, 90, 0] is read as Euler degrees and [0, 0, 0, 1] as a
        // quaternion. Any other length falls through to Floats, which refuses it for not having
        // three numbers.
        int n = v.GetArrayLength();
        if (n == 4) { var q = Floats(v, 4, place); return new Quaternion(q[0], q[1], q[2], q[3]); }
        var e = Floats(v, 3, place);
        return Rotations.FromEuler(new Vector3(e[0], e[1], e[2]));
    }

    float[] Floats(JsonElement v, int count, string place)
    {
        // The length must match exactly; missing numbers are not filled in and extra ones are not
        // dropped.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw Error(place, $"expected a list of {count} numbers, found {Describe(v)}");
        var result = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            result[i] = (float)Number(typeof(float), item, $"{place}[{i}]");
            i++;
        }
        return result;
    }

    /// <summary>
    /// The boxed result has exactly the type t, which the callers rely on when they unbox it with a
    /// cast such as (int) or (float).
    /// </summary>
    object Number(Type t, JsonElement v, string place)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Error(place, $"expected a number for {t.Name}, found {Describe(v)}");
        bool ok;
        object? value;
        // Each integer case uses the reader of its own width, so nothing is rounded or cut: 300
        // for a byte makes TryGetByte return false and is refused below. Float and double return
        // early because they also have to be finite.
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.Single:
                if (!ContentNumbers.TryGetFloat(v, out var f)) throw Error(place, ContentNumbers.FloatProblem(v));
                return f;
            case TypeCode.Double:
                if (!ContentNumbers.TryGetDouble(v, out var d)) throw Error(place, $"{v.GetRawText()} is out of range for a Double");
                return d;
            case TypeCode.Decimal: ok = v.TryGetDecimal(out var m); value = m; break;
            case TypeCode.Int32: ok = v.TryGetInt32(out var i); value = i; break;
            case TypeCode.Int64: ok = v.TryGetInt64(out var l); value = l; break;
            case TypeCode.Int16: ok = v.TryGetInt16(out var s); value = s; break;
            case TypeCode.SByte: ok = v.TryGetSByte(out var sb); value = sb; break;
            case TypeCode.Byte: ok = v.TryGetByte(out var b); value = b; break;
            case TypeCode.UInt16: ok = v.TryGetUInt16(out var us); value = us; break;
            case TypeCode.UInt32: ok = v.TryGetUInt32(out var ui); value = ui; break;
            case TypeCode.UInt64: ok = v.TryGetUInt64(out var ul); value = ul; break;
            default: throw Error(place, $"a {t.Name} cannot be read from data");
        }
        if (!ok) throw Error(place, $"{v.GetRawText()} is not a valid {t.Name}");
        return value!;
    }

    object Enum(Type t, JsonElement v, string place)
    {
        var text = String(v, place);
        var names = System.Enum.GetNames(t);
        // Names are checked before parsing because Enum.Parse also accepts digits, and "7" could
        // give a value the enum does not define. A comma joins flags, as in "A, B"; case must
        // match, and an empty part is refused.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
            if (Array.IndexOf(names, part) < 0)
                throw Error(place, $"\"{part}\" is not a member of {t.Name} ({string.Join(", ", names)})");
        return System.Enum.Parse(t, text);
    }

    string String(JsonElement v, string place)
    {
        // Null is refused here as well; a string field that may be null is dealt with in ReadValue
        // before this call.
        if (v.ValueKind != JsonValueKind.String) throw Error(place, $"expected a string, found {Describe(v)}");
        return v.GetString()!;
    }

    /// <summary>
    /// Strict on purpose of type: the number 1 and the text "true" are both refused.
    /// </summary>
    bool Bool(JsonElement v, string place) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(place, $"expected true or false, found {Describe(v)}"),
    };

    void ExpectKind(JsonElement v, JsonValueKind kind, string place, string what)
    {
        if (v.ValueKind != kind) throw Error(place, $"expected {what}, found {Describe(v)}");
    }

    /// <summary>
    /// Turns a misspelt key into an error at its place, listing the accepted ones, where it would
    /// otherwise be ignored. The comparison is case-sensitive.
    /// </summary>
    void CheckKeys(JsonElement el, string place, params string[] allowed)
    {
        foreach (var p in el.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Error($"{place}.{p.Name}", $"unknown key \"{p.Name}\" (expected {string.Join(", ", allowed)})");
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}

/// <summary>A component (or plain value) that works something out once scene data has set its fields.</summary>
/// <remarks>Fields are set directly, bypassing property setters; a type whose properties keep derived state refreshes it here.</remarks>
public interface IReceivesSceneData
{
    /// <summary>Called after the file's values are applied and before the creation step.</summary>
    void SceneDataApplied();
}
