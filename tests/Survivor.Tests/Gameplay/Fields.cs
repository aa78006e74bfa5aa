using System.Reflection;

namespace Survivor.Tests.Gameplay;

/// <summary>Reads and writes a component's private fields, as scene data does for its editor-set ones.</summary>
static class Fields
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Set(object target, string name, object? value) => Find(target.GetType(), name).SetValue(target, value);

    public static T Get<T>(object target, string name) => (T)Find(target.GetType(), name).GetValue(target)!;

    static FieldInfo Find(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetField(name, Flags | BindingFlags.DeclaredOnly) is { } f) return f;
        throw new MissingFieldException(type.Name, name);
    }
}
