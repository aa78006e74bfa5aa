using System.Reflection;

namespace Hearth.Graphs;

/// <summary>The closed set of classes, members and custom nodes that graph files may name.</summary>
/// <remarks>
/// Each assembly registers its types once at start, from its <c>…Types.Register()</c>. Registering a type makes its
/// class name known to graphs and offers its members marked <see cref="GraphCallableAttribute"/> (read when a graph
/// first names the class); a type that derives from <see cref="GraphNode"/> becomes a node type under its class name.
/// Nothing else is reachable from a graph.
/// </remarks>
public static class GraphBindings
{
    // A registered type; its members are read the first time a graph asks for one, so registering costs little.
    // A member that cannot be offered fails that first lookup (and every later one) with the reason.
    sealed class TypeEntry(Type type, HashSet<string>? allowed)
    {
        public readonly Type Type = type;
        readonly List<CallBinding> methods = [];
        readonly List<CallBinding> constructors = [];
        readonly List<ValueBinding> values = [];
        bool read;

        public List<CallBinding> Methods { get { Read(); return methods; } }
        public List<CallBinding> Constructors { get { Read(); return constructors; } }
        public List<ValueBinding> Values { get { Read(); return values; } }

        void Read()
        {
            lock (gate)
            {
                if (read) return;
                try { ReadMembers(); }
                catch
                {
                    methods.Clear();
                    constructors.Clear();
                    values.Clear();
                    throw;
                }
                read = true;
            }
        }

        void ReadMembers()
        {
            foreach (var m in Type.GetMethods(Members))
                if (!m.IsSpecialName && Offered(m, allowed, true))
                {
                    if (m.ContainsGenericParameters) throw new ArgumentException($"{Type.Name}.{m.Name}: generic methods cannot be graph-callable.");
                    methods.Add(BindingCompiler.Method(m));
                }
            foreach (var c in Type.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
                if (allowed is null && c.IsDefined(typeof(GraphCallableAttribute), false))
                    constructors.Add(BindingCompiler.Constructor(c));
            foreach (var p in Type.GetProperties(Members))
                if (Offered(p, allowed, true))
                    values.Add(BindingCompiler.Property(p));
            foreach (var f in Type.GetFields(Members))
                if (Offered(f, allowed, true))
                    values.Add(BindingCompiler.Field(f));
        }
    }

    const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
    static readonly Dictionary<string, TypeEntry> byName = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, TypeEntry> byType = [];
    static readonly Dictionary<string, Func<GraphNode>> nodes = new(StringComparer.Ordinal);
    static readonly Lock gate = new();

    /// <summary>Registers a type under its class name: its marked members, or, for a node class, the node.</summary>
    /// <exception cref="InvalidOperationException">Another type is registered under the same class name.</exception>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Add(type, null);
    }

    /// <summary>Registers a type under its class name with the listed public members instead of its marked ones.</summary>
    /// <remarks>
    /// For types that cannot carry <see cref="GraphCallableAttribute"/> because their assembly lies below the graph
    /// runtime (the engine's own components). Every overload of a listed method is included.
    /// </remarks>
    /// <exception cref="ArgumentException">A listed name is no public method, field or property of the type.</exception>
    /// <exception cref="InvalidOperationException">Another type is registered under the same class name.</exception>
    public static void RegisterMembers(Type type, params string[] members)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(members);
        var allowed = new HashSet<string>(members, StringComparer.Ordinal);
        foreach (var name in allowed)
            if (type.GetMember(name, Members).Length == 0)
                throw new ArgumentException($"{type.Name} has no public member \"{name}\" to offer to graphs.", nameof(members));
        Add(type, allowed);
    }

    static void Add(Type type, HashSet<string>? allowed)
    {
        lock (gate)
        {
            if (byType.ContainsKey(type)) return;
            if (byName.TryGetValue(type.Name, out var other) || BuiltinNodes.IsBuiltin(type.Name))
                throw new InvalidOperationException($"Graphs already know a type named \"{type.Name}\"{(other is null ? " (a built-in node)" : $" ({other.Type.FullName})")}; cannot register {type.FullName}.");
            var entry = new TypeEntry(type, allowed);
            byName[type.Name] = entry;
            byType[type] = entry;
            if (typeof(GraphNode).IsAssignableFrom(type) && !type.IsAbstract)
                nodes[type.Name] = NodeFactory(type);
        }
    }

    /// <summary>Registers several types.</summary>
    public static void Register(params Type[] types)
    {
        foreach (var t in types) Register(t);
    }

    /// <summary>Whether a type is registered.</summary>
    public static bool IsRegistered(Type type)
    {
        lock (gate) return byType.ContainsKey(type);
    }

    internal static bool TryResolveType(string name, out Type type)
    {
        lock (gate)
        {
            if (byName.TryGetValue(name, out var entry)) { type = entry.Type; return true; }
        }
        type = null!;
        return false;
    }

    internal static bool TryGetNodeFactory(string name, out Func<GraphNode> factory)
    {
        lock (gate) return nodes.TryGetValue(name, out factory!);
    }

    internal static CallBinding FindMethod(string className, string member, Type[] parameters)
    {
        var entry = Entry(className);
        CallBinding? sameName = null;
        foreach (var m in entry.Methods)
        {
            if (m.Name != member) continue;
            if (m.Takes(parameters)) return m;
            sameName = m;
        }
        if (sameName is null) throw Unmarked(entry.Type, member, "method");
        throw new GraphDefinitionException($"{className}.{member} has no graph-callable overload taking {Signature(parameters)} (overloads: {Overloads(entry.Methods, member)})");
    }

    internal static CallBinding FindConstructor(string className, Type[] parameters)
    {
        var entry = Entry(className);
        foreach (var c in entry.Constructors)
            if (c.Takes(parameters)) return c;
        if (entry.Constructors.Count == 0) throw new GraphDefinitionException($"{className} has no graph-callable constructor");
        throw new GraphDefinitionException($"{className} has no graph-callable constructor taking {Signature(parameters)} (constructors: {Overloads(entry.Constructors, className)})");
    }

    internal static ValueBinding FindValue(string className, string member)
    {
        var entry = Entry(className);
        foreach (var v in entry.Values)
            if (v.Name == member) return v;
        throw Unmarked(entry.Type, member, "field or property");
    }

    static TypeEntry Entry(string className)
    {
        lock (gate)
        {
            if (byName.TryGetValue(className, out var entry)) return entry;
        }
        throw new GraphDefinitionException($"the class \"{className}\" is not registered for graphs");
    }

    static GraphDefinitionException Unmarked(Type type, string member, string kind)
    {
        bool exists = type.GetMember(member, Members).Length > 0;
        return new GraphDefinitionException(exists
            ? $"{type.Name}.{member} is not marked graph-callable"
            : $"{type.Name} has no graph-callable {kind} \"{member}\"");
    }

    static string Signature(Type[] types)
    {
        var names = new string[types.Length];
        for (int i = 0; i < names.Length; i++) names[i] = GraphConversions.NameOf(types[i]);
        return $"({string.Join(", ", names)})";
    }

    static string Overloads(List<CallBinding> calls, string name)
    {
        var found = new List<string>();
        foreach (var c in calls) if (c.Name == name) found.Add(c.Signature());
        return string.Join(", ", found);
    }

    static bool Offered(MemberInfo member, HashSet<string>? allowed, bool inherit) =>
        allowed is null ? member.IsDefined(typeof(GraphCallableAttribute), inherit) : allowed.Contains(member.Name);

    static Func<GraphNode> NodeFactory(Type type)
    {
        var ctor = type.GetConstructor(Type.EmptyTypes)
            ?? throw new ArgumentException($"The node class {type.Name} needs a public parameterless constructor.");
        return () => (GraphNode)ctor.Invoke(null);
    }
}
