/*
 * Turns reflected methods, constructors, fields and properties into delegates that work on
 * GraphValue. BindingCompiler checks a member when its class's members are read and stores a
 * function that builds its expression tree; CallBinding and ValueBinding run that function and
 * compile the tree at the first use, then keep the delegate. The generated code unpacks the target
 * and arguments with GraphValue.As and packs the result with GraphValue.From. GraphBindings holds
 * the bindings and picks one by name and, for calls, by exact parameter types.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Hearth.Graphs;

/// <summary>A callable method or constructor: its parameters and a compiled invoker that takes values unboxed.</summary>
sealed class CallBinding
{
    public required string Name { get; init; }
    public required Type DeclaringType { get; init; }
    public required ParameterInfo[] Parameters { get; init; }
    public required Type ResultType { get; init; }
    public required bool IsStatic { get; init; }
    /// <summary>
    /// Builds the expression tree on demand; the lambda takes the target and then the argument
    /// array, and static members and constructors ignore the target.
    /// </summary>
    public required Func<Expression<Func<GraphValue, GraphValue[], GraphValue>>> Code { get; init; }

    Func<GraphValue, GraphValue[], GraphValue>? invoke;

    /// <summary>The invoker, built and compiled on first use: registering a type compiles nothing that no graph calls.</summary>
    public Func<GraphValue, GraphValue[], GraphValue> Invoke => invoke ??= Code().Compile();

    /// <summary>
    /// Types must be identical and in order, with no conversion or optional parameters: a method
    /// taking (float) does not match (int), nor does an empty list match a method whose one
    /// parameter has a default.
    /// </summary>
    public bool Takes(Type[] types)
    {
        if (types.Length != Parameters.Length) return false;
        for (int i = 0; i < types.Length; i++)
            if (Parameters[i].ParameterType != types[i]) return false;
        return true;
    }

    /// <summary>
    /// Writes the parameter types as a bracketed list, "()" when there are none; GraphBindings
    /// lists these in the error for a call that matches no overload.
    /// </summary>
    public string Signature()
    {
        var names = new string[Parameters.Length];
        for (int i = 0; i < names.Length; i++) names[i] = GraphConversions.NameOf(Parameters[i].ParameterType);
        return $"({string.Join(", ", names)})";
    }
}

/// <summary>A readable and perhaps writable field or property, with compiled accessors.</summary>
sealed class ValueBinding
{
    public required string Name { get; init; }
    public required Type DeclaringType { get; init; }
    public required Type ValueType { get; init; }
    public required bool IsStatic { get; init; }
    /// <summary>
    /// Null marks a member without a public getter, and then Read is null as well, so test it
    /// before calling.
    /// </summary>
    public Func<Expression<Func<GraphValue, GraphValue>>>? ReadCode { get; init; }
    public Func<Expression<Action<GraphValue, GraphValue>>>? WriteCode { get; init; }

    Func<GraphValue, GraphValue>? read;
    Action<GraphValue, GraphValue>? write;

    /// <summary>The reader, built and compiled on first use; null when the member cannot be read.</summary>
    public Func<GraphValue, GraphValue>? Read => ReadCode is null ? null : read ??= ReadCode().Compile();

    /// <summary>The writer, built and compiled on first use; null when the member cannot be written.</summary>
    public Action<GraphValue, GraphValue>? Write => WriteCode is null ? null : write ??= WriteCode().Compile();
}

/// <summary>Builds invokers once per member, so a call from a graph costs no reflection and no boxing of common values.</summary>
/// <remarks>Registering a type checks its members; each invoker is built and compiled the first time a graph uses it.</remarks>
static class BindingCompiler
{
    /// <summary>
    /// Open generic methods, closed for each member's type in Unwrap and Wrap. The lookup is by
    /// name alone, so a second public overload of As or From would make GetMethod throw an
    /// ambiguity error.
    /// </summary>
    static readonly MethodInfo asValue = typeof(GraphValue).GetMethod(nameof(GraphValue.As))!;
    static readonly MethodInfo fromValue = typeof(GraphValue).GetMethod(nameof(GraphValue.From))!;

    public static CallBinding Method(MethodInfo method)
    {
        // Checked here rather than inside Code, so an unsuitable signature fails when the class's
        // members are read, not at the first call.
        var parameters = CheckParameters(method);
        return new CallBinding
        {
            Name = method.Name,
            DeclaringType = method.DeclaringType!,
            Parameters = parameters,
            ResultType = method.ReturnType,
            IsStatic = method.IsStatic,
            Code = () =>
            {
                var target = Expression.Parameter(typeof(GraphValue), "target");
                var args = Expression.Parameter(typeof(GraphValue[]), "args");
                // For an instance method void M(float x) on class C the body becomes
                // target.As<C>().M(args[0].As<float>()), followed by a default GraphValue.
                var call = Expression.Call(method.IsStatic ? null : Unwrap(target, method.DeclaringType!), method, Arguments(parameters, args));
                return Expression.Lambda<Func<GraphValue, GraphValue[], GraphValue>>(Wrap(call, method.ReturnType), target, args);
            },
        };
    }

    /// <summary>
    /// The binding takes the class name as its Name, which GraphBindings relies on when it filters
    /// constructors for its error text. It counts as static because there is no object to unpack
    /// before the call.
    /// </summary>
    public static CallBinding Constructor(ConstructorInfo ctor)
    {
        var parameters = CheckParameters(ctor);
        return new CallBinding
        {
            Name = ctor.DeclaringType!.Name,
            DeclaringType = ctor.DeclaringType!,
            Parameters = parameters,
            ResultType = ctor.DeclaringType!,
            IsStatic = true,
            Code = () =>
            {
                var target = Expression.Parameter(typeof(GraphValue), "target");
                var args = Expression.Parameter(typeof(GraphValue[]), "args");
                var make = Expression.New(ctor, Arguments(parameters, args));
                return Expression.Lambda<Func<GraphValue, GraphValue[], GraphValue>>(Wrap(make, ctor.DeclaringType!), target, args);
            },
        };
    }

    /// <summary>
    /// Readonly fields and constants get no writer. Neither do fields declared in a struct, because
    /// As hands back a copy of the struct and an assignment would change only that copy.
    /// </summary>
    public static ValueBinding Field(FieldInfo field)
    {
        static ParameterExpression Target() => Expression.Parameter(typeof(GraphValue), "target");
        Expression Access(ParameterExpression target) => Expression.Field(field.IsStatic ? null : Unwrap(target, field.DeclaringType!), field);
        return new ValueBinding
        {
            Name = field.Name,
            DeclaringType = field.DeclaringType!,
            ValueType = field.FieldType,
            IsStatic = field.IsStatic,
            ReadCode = () =>
            {
                var target = Target();
                return Expression.Lambda<Func<GraphValue, GraphValue>>(Wrap(Access(target), field.FieldType), target);
            },
            WriteCode = field.IsInitOnly || field.IsLiteral || field.DeclaringType!.IsValueType ? null : () =>
            {
                var target = Target();
                var value = Expression.Parameter(typeof(GraphValue), "value");
                // The assignment expression has a value, but the lambda is an Action, so the value
                // is dropped.
                return Expression.Lambda<Action<GraphValue, GraphValue>>(Expression.Assign(Access(target), Unwrap(value, field.FieldType)), target, value);
            },
        };
    }

    public static ValueBinding Property(PropertyInfo property)
    {
        // The generated accessors pass no index arguments, so an indexer could not be called
        // through them.
        if (property.GetIndexParameters().Length > 0)
            throw new ArgumentException($"{property.DeclaringType!.Name}.{property.Name}: indexers cannot be graph-callable.");
        // Only public accessors count: a property with a public getter and a private setter can be
        // read, but its WriteCode is null.
        var getter = property.GetMethod is { IsPublic: true } g ? g : null;
        var setter = property.SetMethod is { IsPublic: true } s ? s : null;
        // One of the two is present because GraphBindings lists properties by public visibility,
        // which requires at least one public accessor.
        bool isStatic = (getter ?? setter)!.IsStatic;
        static ParameterExpression Target() => Expression.Parameter(typeof(GraphValue), "target");
        Expression? Owner(ParameterExpression target) => isStatic ? null : Unwrap(target, property.DeclaringType!);
        return new ValueBinding
        {
            Name = property.Name,
            DeclaringType = property.DeclaringType!,
            ValueType = property.PropertyType,
            IsStatic = isStatic,
            ReadCode = getter is null ? null : () =>
            {
                var target = Target();
                return Expression.Lambda<Func<GraphValue, GraphValue>>(Wrap(Expression.Property(Owner(target), getter), property.PropertyType), target);
            },
            WriteCode = setter is null || property.DeclaringType!.IsValueType ? null : () =>
            {
                var target = Target();
                var value = Expression.Parameter(typeof(GraphValue), "value");
                return Expression.Lambda<Action<GraphValue, GraphValue>>(Expression.Call(Owner(target), setter, Unwrap(value, property.PropertyType)), target, value);
            },
        };
    }

    /// <summary>
    /// By-reference and pointer types cannot be generic type arguments, so As could not be closed
    /// over them. The exception makes the type's entry in GraphBindings drop what it has read and
    /// fail the lookup, so one such member blocks the whole class.
    /// </summary>
    static ParameterInfo[] CheckParameters(MethodBase member)
    {
        var parameters = member.GetParameters();
        foreach (var p in parameters)
            if (p.ParameterType.IsByRef || p.ParameterType.IsPointer)
                throw new ArgumentException($"{member.DeclaringType!.Name}.{member.Name}: graph-callable members cannot take ref, out or pointer parameters.");
        return parameters;
    }

    /// <summary>
    /// Builds one unpacking expression per parameter: for (float, bool) they are
    /// args[0].As&lt;float&gt;() and args[1].As&lt;bool&gt;(). The generated code does not check
    /// the array's length; a shorter array throws on the missing index, and extra items are
    /// ignored.
    /// </summary>
    static Expression[] Arguments(ParameterInfo[] parameters, ParameterExpression args)
    {
        var result = new Expression[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
            result[i] = Unwrap(Expression.ArrayIndex(args, Expression.Constant(i)), parameters[i].ParameterType);
        return result;
    }

    static Expression Unwrap(Expression value, Type type) => Expression.Call(value, asValue.MakeGenericMethod(type));

    /// <summary>
    /// The delegate must return a GraphValue, so a void call is put in a block that runs it and
    /// then yields the default value; other results go through From, closed over the declared type
    /// rather than the run-time one.
    /// </summary>
    static Expression Wrap(Expression value, Type type) => type == typeof(void)
        ? Expression.Block(value, Expression.Default(typeof(GraphValue)))
        : Expression.Call(fromValue.MakeGenericMethod(type), value);
}
