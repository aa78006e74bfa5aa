/*
 * Each callback compares the other object's tag with the filter from scene data and, on a match,
 * raises its own event without the collider.
 */
using Hearth;
using Hearth.Physics;

/// <summary>Forwards trigger contacts of objects with one tag to three scene events.</summary>
public sealed class OnTrigger : Component, ITriggerHandler
{
    [Editable] string _tagFilter = string.Empty;
    [Editable] SceneEvent _onTriggerEnter = new();
    [Editable] SceneEvent _onTriggerStay = new();
    [Editable] SceneEvent _onTriggerExit = new();

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (Matches(other)) _onTriggerEnter.Invoke();
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
        if (Matches(other)) _onTriggerStay.Invoke();
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
        if (Matches(other)) _onTriggerExit.Invoke();
    }

    /// <summary>
    /// Exact, case-sensitive match on the tag at that moment: an object retagged while inside can
    /// raise enter but no exit.
    /// </summary>
    bool Matches(Collider other) => string.Equals(other.Entity.Tag, _tagFilter, StringComparison.Ordinal);
}
