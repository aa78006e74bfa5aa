namespace Hearth;

/// <summary>The engine's error for using an object, or a component of one, after it has been destroyed.</summary>
/// <remarks>An invalid-operation error, so code that guards against those catches it too.</remarks>
public sealed class DestroyedObjectException : InvalidOperationException
{
    /// <summary>Reports that something was done to a destroyed object.</summary>
    public DestroyedObjectException(string message) : base(message) { }

    /// <summary>Reports what could not be done to which destroyed object.</summary>
    internal static DestroyedObjectException For(Entity entity, string what) =>
        new($"Cannot {what} \"{entity.Path}\": the object has been destroyed.");
}
