/*
 * Reflects over a component type to find its overridden lifecycle methods and packs them into
 * bits, which the world tests to choose step lists and application notices.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hearth;

/// <summary>Which lifecycle steps a component type overrides, worked out once per type.</summary>
[Flags]
internal enum StepMask
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,
    Pause = 8,
    Focus = 16,
    Quit = 32,
}

internal static class StepMasks
{
    static readonly ConcurrentDictionary<Type, StepMask> cache = new();

    /// <summary>
    /// Racing threads may both run Compute for a new type, harmlessly, since the result depends
    /// only on the type.
    /// </summary>
    public static StepMask Of(Type type) => cache.GetOrAdd(type, Compute);

    static StepMask Compute(Type type)
    {
        // Overriding OnFrame and OnLateFrame, for example, gives 1 | 4 = 5.
        var mask = StepMask.None;
        if (Overrides(type, nameof(Component.OnFrame))) mask |= StepMask.Frame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) mask |= StepMask.Physics;
        if (Overrides(type, nameof(Component.OnLateFrame))) mask |= StepMask.Late;
        if (Overrides(type, nameof(Component.OnAppPause))) mask |= StepMask.Pause;
        if (Overrides(type, nameof(Component.OnAppFocus))) mask |= StepMask.Focus;
        if (Overrides(type, nameof(Component.OnAppQuit))) mask |= StepMask.Quit;
        return mask;
    }

    static bool Overrides(Type type, string name)
    {
        // Stops before Component, whose own declarations are not overrides; inherited overrides in
        // between count.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition rules out a same-named method that hides Component's instead of
            // overriding it.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
