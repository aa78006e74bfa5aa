namespace Hearth;

/// <summary>Registers Hearth.Core's own data-nameable types.</summary>
public static class HearthCoreTypes
{
    /// <summary>Registers the transform; safe to call more than once.</summary>
    public static void Register() => TypeRegistry.Register(typeof(Transform));
}
