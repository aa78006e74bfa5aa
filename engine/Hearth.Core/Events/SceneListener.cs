using System.Numerics;
using System.Reflection;

namespace Hearth;

/// <summary>A listener set up in scene data: a target object or component, a public member and an optional fixed argument.</summary>
public sealed class SceneListener
{
    Delegate? bound;

    /// <summary>Makes a listener; scene data and tests use this.</summary>
    public SceneListener(object target, string member, ListenerArgument argument = default)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Member = member ?? throw new ArgumentNullException(nameof(member));
        Argument = argument;
    }

    /// <summary>The object or component whose member is called.</summary>
    public object Target { get; }

    /// <summary>The name of a public method (or property setter) of the target.</summary>
    public string Member { get; }

    /// <summary>The fixed argument, when the listener has one.</summary>
    public ListenerArgument Argument { get; }

    /// <summary>Whether the target still exists (a destroyed target is skipped).</summary>
    internal bool TargetAlive => Target switch
    {
        Entity e => e.IsAlive,
        Component c => c.IsAlive,
        _ => true,
    };

    /// <summary>Checks that the member exists with a fitting signature; throws a message naming it otherwise.</summary>
    public void Validate(Type? dynamicArgument) => Bind(dynamicArgument);

    internal void Invoke()
    {
        if (!TargetAlive) return;
        ((Action)Bind(null))();
    }

    internal void Invoke<T>(T value)
    {
        if (!TargetAlive) return;
        var d = Bind(typeof(T));
        if (d is Action<T> withValue) withValue(value);
        else ((Action)d)();
    }

    Delegate Bind(Type? dynamicArgument)
    {
        if (bound is not null) return bound;
        var type = Target.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (Argument.Kind != ListenerArgumentKind.None)
        {
            var argType = Argument.ValueType;
            var m = FindMethod(type, flags, argType);
            if (m is null) throw Missing(type, argType.Name);
            var target = Target;
            if (Argument.Kind == ListenerArgumentKind.LocalVector3)
            {
                // Turned into the world at each call, by the transform the target has then (an object's transform
                // can be replaced), so it follows the target's facing at that moment.
                var local = (Vector3)Argument.Value!;
                bound = (Action)(() =>
                {
                    var frame = target switch { Component c => c.Transform, Entity e => e.Transform, _ => null };
                    m.Invoke(target, [frame is null ? local : frame.TransformDirection(local)]);
                });
                return bound;
            }
            object?[] args = [Argument.Value];
            bound = (Action)(() => m.Invoke(target, args));
            return bound;
        }
        var none = type.GetMethod(Member, flags, Type.EmptyTypes);
        if (dynamicArgument is not null)
        {
            var one = FindMethod(type, flags, dynamicArgument);
            if (one is not null)
            {
                bound = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(dynamicArgument), Target, one);
                return bound;
            }
        }
        if (none is null) throw Missing(type, null);
        var t0 = Target;
        bound = none.ReturnType == typeof(void)
            ? Delegate.CreateDelegate(typeof(Action), Target, none)
            : (Action)(() => none.Invoke(t0, null));
        return bound;
    }

    MethodInfo? FindMethod(Type type, BindingFlags flags, Type argType)
    {
        var m = type.GetMethod(Member, flags, [argType]);
        if (m is not null) return m;
        var prop = type.GetProperty(Member, flags);
        if (prop?.SetMethod is { IsPublic: true } setter && prop.PropertyType.IsAssignableFrom(argType)) return setter;
        foreach (var candidate in type.GetMethods(flags))
        {
            if (candidate.Name != Member) continue;
            var ps = candidate.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)) return candidate;
        }
        return null;
    }

    InvalidOperationException Missing(Type type, string? arg) => new(
        $"{type.Name} has no public member {Member}({arg}) for a scene listener.");

    /// <inheritdoc />
    public override string ToString() => $"{Target}.{Member}({Argument})";
}

/// <summary>The kinds of fixed argument a scene listener can carry.</summary>
public enum ListenerArgumentKind
{
    /// <summary>No fixed argument: the event's own argument (if any) is passed.</summary>
    None,
    /// <summary>A bool.</summary>
    Bool,
    /// <summary>A 32-bit integer.</summary>
    Int,
    /// <summary>A 32-bit float.</summary>
    Float,
    /// <summary>A text.</summary>
    String,
    /// <summary>An object or component of the scene, or an asset.</summary>
    Object,
    /// <summary>A 3D vector in world space.</summary>
    Vector3,
    /// <summary>A 3D vector in the target's own space: turned by its object's world rotation each time the event is raised.</summary>
    LocalVector3,
}

/// <summary>A fixed argument of a scene listener.</summary>
public readonly record struct ListenerArgument(ListenerArgumentKind Kind, object? Value)
{
    /// <summary>The parameter type the member must accept.</summary>
    public Type ValueType => Kind switch
    {
        ListenerArgumentKind.Bool => typeof(bool),
        ListenerArgumentKind.Int => typeof(int),
        ListenerArgumentKind.Float => typeof(float),
        ListenerArgumentKind.String => typeof(string),
        ListenerArgumentKind.Object => Value?.GetType() ?? typeof(object),
        ListenerArgumentKind.Vector3 or ListenerArgumentKind.LocalVector3 => typeof(Vector3),
        _ => typeof(void),
    };

    /// <summary>A bool argument.</summary>
    public static ListenerArgument Of(bool v) => new(ListenerArgumentKind.Bool, v);
    /// <summary>An integer argument.</summary>
    public static ListenerArgument Of(int v) => new(ListenerArgumentKind.Int, v);
    /// <summary>A float argument.</summary>
    public static ListenerArgument Of(float v) => new(ListenerArgumentKind.Float, v);
    /// <summary>A text argument.</summary>
    public static ListenerArgument Of(string v) => new(ListenerArgumentKind.String, v);
    /// <summary>An object argument.</summary>
    public static ListenerArgument OfObject(object? v) => new(ListenerArgumentKind.Object, v);
    /// <summary>A vector argument in world space.</summary>
    public static ListenerArgument Of(Vector3 v) => new(ListenerArgumentKind.Vector3, v);
    /// <summary>A vector argument in the target's own space.</summary>
    public static ListenerArgument OfLocal(Vector3 v) => new(ListenerArgumentKind.LocalVector3, v);

    /// <inheritdoc />
    public override string ToString() => Kind == ListenerArgumentKind.None ? "" : $"{Value}";
}
