/*
 * Turns live entities, components and field values into JSON through one set of methods, with the
 * mode deciding how references, rotations and unregistered types come out. WriteObjects collects
 * the live tree, then runs the same writing code twice: once to hand out ids, once for the real
 * output. For a copy it leaves the targets that lie outside the tree in Externals. WriteFieldsTo
 * skips those steps and writes one object's fields straight to the caller's writer. The id table
 * and the tree set last as long as the instance, so callers of WriteObjects make a new one per
 * call.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Hearth.Serialization;

/// <summary>How a tree is written: as a file, as a copy (outside references by table), or as a dump (references by path).</summary>
internal enum WriteMode { File, Copy, Dump }

/// <summary>Writes objects, components and field values in the scene form; the one writer behind files, copies and dumps.</summary>
internal sealed class SceneWriter
{
    readonly WriteMode mode;
    /// <summary>
    /// Live entities under the roots being written; a component counts as inside when its owner is
    /// here. Stays empty when only WriteFieldsTo is used.
    /// </summary>
    readonly HashSet<Entity> inTree = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Ids of the referenced entities and components, filled during the first pass alone. Keys
    /// compare by identity, so equal but distinct objects keep separate ids.
    /// </summary>
    readonly Dictionary<object, string> ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The current output: the scratch writer in the first pass, then the caller's. WriteObjects or
    /// WriteFieldsTo must set it before anything else here writes.
    /// </summary>
    Utf8JsonWriter w = null!;
    bool collecting;

    public SceneWriter(WriteMode mode) => this.mode = mode;

    /// <summary>In copy mode: what outside references and unregistered types point at, by index.</summary>
    public List<object> Externals { get; } = [];

    /// <summary>Writes a file or copy of the given roots: <c>{"objects": [...]}</c>.</summary>
    public void WriteObjects(Utf8JsonWriter writer, IReadOnlyList<Entity> roots)
    {
        // Must come first: WriteReference asks inTree whether a target is inside, and a reference
        // may point at an object that is written later.
        foreach (var r in roots) Gather(r);
        // A first pass over a throwaway writer finds which objects are referenced, so they get ids.
        collecting = true;
        // Sharing the options gives the scratch writer the same depth limit as the real one. A
        // value that cannot be written throws here, before the caller's writer has received
        // anything.
        using (var scratch = new Utf8JsonWriter(Stream.Null, writer.Options)) { w = scratch; WriteRoot(roots); }
        collecting = false;
        // The first pass filled this table too; emptying it leaves just the entries, and the
        // indexes, of the text that is kept.
        Externals.Clear();
        w = writer;
        WriteRoot(roots);
        w.Flush();
    }

    void Gather(Entity root)
    {
        var stack = new Stack<Entity>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            // A destroyed entity is left out with whatever hangs below it, matching what
            // WriteObject walks.
            if (e.destroyed) continue;
            inTree.Add(e);
            foreach (var c in e.Transform.children) stack.Push(c.Entity);
        }
    }

    void WriteRoot(IReadOnlyList<Entity> roots)
    {
        w.WriteStartObject();
        w.WritePropertyName("objects");
        w.WriteStartArray();
        foreach (var r in roots)
            if (!r.destroyed) WriteObject(r);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Writes an object and everything below it, depth first, with a stack of its own so any depth fits.</summary>
    void WriteObject(Entity root)
    {
        // Each entry pairs an entity whose JSON object is still open with the index of its next
        // child. For A with children B and C: A opens, (A, 0) is popped and (A, 1) pushed, B opens
        // and closes, (A, 2) is pushed, C opens and closes, and (A, 2) finds no child left and
        // closes A.
        var stack = new Stack<(Entity Entity, int Next)>();
        WriteObjectStart(root);
        stack.Push((root, 0));
        while (stack.Count > 0)
        {
            var (e, next) = stack.Pop();
            var children = e.Transform.children;
            while (next < children.Count && children[next].Entity.destroyed) next++;
            if (next < children.Count)
            {
                stack.Push((e, next + 1));
                var child = children[next].Entity;
                WriteObjectStart(child);
                stack.Push((child, 0));
                continue;
            }
            // Tests the raw count, destroyed children included, just as WriteObjectStart does when
            // it opens the list. The two tests must agree or the brackets no longer match; if all
            // children are destroyed, the list is empty.
            if (children.Count > 0) w.WriteEndArray();
            w.WriteEndObject();
        }
    }

    /// <summary>Writes an object up to its children, opening their list when it has any.</summary>
    void WriteObjectStart(Entity e)
    {
        w.WriteStartObject();
        // Takes full effect in the second pass: in the first, a reference to this object may turn
        // up only after its start was written.
        if (ids.TryGetValue(e, out var id)) w.WriteString("id", id);
        w.WriteString("name", e.Name);
        if (!e.CompareTag(Tags.Untagged)) w.WriteString("tag", e.Tag);
        if (e.Layer != 0)
        {
            var layerName = Layers.LayerToName(e.Layer);
            // A layer without a name falls back to its number, so the property may be a string or
            // a number.
            if (layerName.Length > 0) w.WriteString("layer", layerName); else w.WriteNumber("layer", e.Layer);
        }
        if (!e.ActiveSelf) w.WriteBoolean("active", false);
        WriteTransform(e.Transform);
        bool any = false;
        // Slot 0 is passed over; the transform has its own entry, written just above.
        for (int i = 1; i < e.components.Count; i++)
        {
            var c = e.components[i];
            if (c.destroyed) continue;
            // Opened at the first live component, so an entity with none beyond slot 0 gets no
            // list at all.
            if (!any) { w.WritePropertyName("components"); w.WriteStartArray(); any = true; }
            WriteComponent(c);
        }
        if (any) w.WriteEndArray();
        if (e.Transform.children.Count > 0)
        {
            w.WritePropertyName("children");
            w.WriteStartArray();
        }
    }

    void WriteTransform(Transform t)
    {
        w.WritePropertyName("transform");
        w.WriteStartObject();
        if (t.GetType() != typeof(Transform)) WriteTypeName(t.GetType());
        if (ids.TryGetValue(t, out var id)) w.WriteString("id", id);
        // Position, rotation and scale are local, so the tree keeps its shape wherever its root is
        // placed.
        w.WritePropertyName("position"); WriteVector(t.LocalPosition);
        w.WritePropertyName("rotation");
        // Copies keep the exact quaternion; files show Euler degrees for people.
        if (mode == WriteMode.Copy) WriteQuaternion(t.LocalRotation); else WriteVector(t.LocalEulerAngles);
        w.WritePropertyName("scale"); WriteVector(t.LocalScale);
        if (DataFields.Of(t.GetType()).Length > 0) { w.WritePropertyName("fields"); WriteFields(t); }
        w.WriteEndObject();
    }

    void WriteComponent(Component c)
    {
        w.WriteStartObject();
        WriteTypeName(c.GetType());
        if (ids.TryGetValue(c, out var id)) w.WriteString("id", id);
        if (!c.Enabled) w.WriteBoolean("enabled", false);
        w.WritePropertyName("fields");
        WriteFields(c);
        w.WriteEndObject();
    }

    /// <summary>
    /// An unregistered type stops only a file. A dump uses its short name, and a copy puts the Type
    /// itself in Externals and writes the index.
    /// </summary>
    void WriteTypeName(Type type)
    {
        if (TypeRegistry.IsRegistered(type) || mode == WriteMode.Dump) { w.WriteString("type", TypeRegistry.NameOf(type)); return; }
        if (mode == WriteMode.Copy) { w.WriteNumber("typeRef", AddExternal(type)); return; }
        throw new InvalidOperationException($"{type.Name} is not a registered type, so scene data cannot name it.");
    }

    /// <summary>Writes an object of the data fields of a component, data asset or plain value.</summary>
    public void WriteFields(object target)
    {
        w.WriteStartObject();
        foreach (var f in DataFields.Of(target.GetType()))
        {
            // Fields of unsupported types are passed over without an error, so copies lack them as
            // well as files.
            if (!DataFields.IsSupported(f.FieldType)) continue;
            w.WritePropertyName(f.Name);
            WriteValue(f.FieldType, f.GetValue(target));
        }
        w.WriteEndObject();
    }

    /// <summary>Writes fields for a dump or a data asset (no tree, so references are by path or asset).</summary>
    public void WriteFieldsTo(Utf8JsonWriter writer, object target)
    {
        // No tree is gathered, so outside dump mode a live reference is treated as pointing
        // outside. The caller keeps ownership of the writer and flushes it.
        w = writer;
        WriteFields(target);
    }

    /// <summary>
    /// Goes by the value's runtime type; the declared type serves as the converter fallback and
    /// gives list elements their type. Order matters, since whatever no earlier test claims is
    /// taken for an asset. Lists and plain data come back here for their parts.
    /// </summary>
    void WriteValue(Type declared, object? value)
    {
        if (value is null) { w.WriteNullValue(); return; }
        var t = Nullable.GetUnderlyingType(declared) ?? declared;
        switch (value)
        {
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            // Combined flags come out as "A, B", and a value without a name as its digits.
            case Enum en: w.WriteStringValue(en.ToString()); return;
            // JSON has no NaN or infinity, so the writer throws on them, here and for doubles and
            // vector parts.
            case float f: w.WriteNumberValue(f); return;
            case double d: w.WriteNumberValue(d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case uint ui: w.WriteNumberValue(ui); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            case short sh: w.WriteNumberValue(sh); return;
            case ushort us: w.WriteNumberValue(us); return;
            case byte by: w.WriteNumberValue(by); return;
            case sbyte sb: w.WriteNumberValue(sb); return;
            case char ch: w.WriteStringValue(ch.ToString()); return;
            case Vector2 v2: w.WriteStartArray(); w.WriteNumberValue(v2.X); w.WriteNumberValue(v2.Y); w.WriteEndArray(); return;
            case Vector3 v3: WriteVector(v3); return;
            case Vector4 v4: w.WriteStartArray(); w.WriteNumberValue(v4.X); w.WriteNumberValue(v4.Y); w.WriteNumberValue(v4.Z); w.WriteNumberValue(v4.W); w.WriteEndArray(); return;
            case Quaternion q: WriteQuaternion(q); return;
            case Entity or Component: WriteReference(value); return;
        }
        // Asked before the list and plain data tests, so a registered converter decides the form
        // even of a type those would accept.
        if (ValueConverters.TryGet(value.GetType(), out var conv) || ValueConverters.TryGet(t, out conv)) { conv.Write(w, value); return; }
        if (DataFields.IsEvent(value.GetType(), out _)) { WriteEvent(value); return; }
        if (DataFields.ElementOf(t) is { } element && value is IList list)
        {
            w.WriteStartArray();
            // A null item is written as null, so later items keep their positions.
            foreach (var item in list) WriteValue(element, item);
            w.WriteEndArray();
            return;
        }
        if (DataFields.IsPlainData(value.GetType())) { WriteFields(value); return; }
        WriteAsset(value);
    }

    void WriteVector(Vector3 v)
    {
        w.WriteStartArray();
        w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    void WriteQuaternion(Quaternion q)
    {
        w.WriteStartArray();
        w.WriteNumberValue(q.X); w.WriteNumberValue(q.Y); w.WriteNumberValue(q.Z); w.WriteNumberValue(q.W);
        w.WriteEndArray();
    }

    void WriteReference(object target)
    {
        var owner = target is Entity e ? e : ((Component)target).owner;
        bool gone = owner is null || owner.destroyed || (target is Component c && c.destroyed);
        // A target that is destroyed or has no owner becomes null, so a dangling reference does
        // not stop the write.
        if (gone) { w.WriteNullValue(); return; }
        if (mode == WriteMode.Dump)
        {
            w.WriteStringValue(target is Component comp ? $"{owner!.Path}:{TypeRegistry.NameOf(comp.GetType())}" : owner!.Path);
            return;
        }
        w.WriteStartObject();
        // Inside the tree a reference is an id. Outside it, a copy uses the table, while a file
        // can name only the root of a loaded template, by its path.
        if (inTree.Contains(owner!))
        {
            if (!ids.TryGetValue(target, out var id))
            {
                // Entities and components share one count: an entity referenced first gets "#1", a
                // Label component referenced next gets "#2:Label".
                id = target is Entity ? $"#{ids.Count + 1}" : $"#{ids.Count + 1}:{target.GetType().Name}";
                if (collecting) ids[target] = id;
            }
            w.WriteString("ref", id);
        }
        else if (mode == WriteMode.Copy) w.WriteNumber("external", AddExternal(target));
        else if (owner!.World.IsAssetWorld && owner.Transform.Parent is null && Assets.PathOf(owner) is { } path) w.WriteString("asset", path);
        else throw new InvalidOperationException($"{owner.Path} lies outside the objects being written, so it cannot be referred to.");
        w.WriteEndObject();
    }

    void WriteAsset(object value)
    {
        // A copy carries the object itself, so an asset made in code can be copied although a file
        // would refuse it.
        if (mode == WriteMode.Copy) { w.WriteStartObject(); w.WriteNumber("external", AddExternal(value)); w.WriteEndObject(); return; }
        var path = Assets.PathOf(value);
        if (path is null)
        {
            if (mode == WriteMode.Dump) { w.WriteStringValue(value.ToString()); return; }
            throw new InvalidOperationException($"The {value.GetType().Name} \"{value}\" was not loaded from a file, so scene data cannot refer to it.");
        }
        w.WriteStartObject();
        w.WriteString("asset", path);
        w.WriteEndObject();
    }

    void WriteEvent(object sceneEvent)
    {
        w.WriteStartObject();
        w.WritePropertyName("listeners");
        w.WriteStartArray();
        foreach (var l in DataFields.ListenersOf(sceneEvent))
        {
            w.WriteStartObject();
            w.WritePropertyName("target");
            // A listener whose entity or component is destroyed keeps its entry, with a null
            // target.
            if (l.Target is Entity or Component) WriteReference(l.Target); else WriteAsset(l.Target);
            w.WriteString("member", l.Member);
            var a = l.Argument;
            if (a.Kind != ListenerArgumentKind.None)
            {
                w.WritePropertyName("argument");
                w.WriteStartObject();
                switch (a.Kind)
                {
                    // These casts unbox, so the value must be of exactly the type its kind names;
                    // a boxed int under Float would throw.
                    case ListenerArgumentKind.Bool: w.WriteBoolean("bool", (bool)a.Value!); break;
                    case ListenerArgumentKind.Int: w.WriteNumber("int", (int)a.Value!); break;
                    case ListenerArgumentKind.Float: w.WriteNumber("float", (float)a.Value!); break;
                    case ListenerArgumentKind.String: w.WriteString("string", (string?)a.Value); break;
                    case ListenerArgumentKind.Vector3: w.WritePropertyName("vector3"); WriteVector((Vector3)a.Value!); break;
                    case ListenerArgumentKind.LocalVector3: w.WritePropertyName("localVector3"); WriteVector((Vector3)a.Value!); break;
                    // Declared as object, the argument is written by its runtime type, and a null
                    // one as null.
                    default: w.WritePropertyName("object"); WriteValue(typeof(object), a.Value); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Finds the value by identity or appends it. Adding X, Y, then X again returns 0, 1, 0, so a
    /// shared target stays shared in the copy.
    /// </summary>
    int AddExternal(object value)
    {
        for (int i = 0; i < Externals.Count; i++)
            if (ReferenceEquals(Externals[i], value)) return i;
        Externals.Add(value);
        return Externals.Count - 1;
    }
}
