using System.Numerics;
using Hearth;
using Hearth.Physics;
using Hearth.Tweening;

/// <summary>A spinning object of the 2D world that carries a key code: anything entering its trigger releases the keys of that code, and it vanishes.</summary>
public sealed class KeyObject : Component, ITriggerHandler2D
{
    static readonly Vector3 FullTurn = new(0f, 360f, 0f);

    [Editable] Key _keyCode = Key.None;
    [Editable] Entity? _keyObject = null;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        _keyObject!.Transform.TweenRotationBy(FullTurn, 2f).WithEase(Ease.Linear).Looping(-1);
    }

    /// <inheritdoc />
    public void OnTriggerEnter2D(TriggerCollider2D other)
    {
        var keys = Entity.World.FindAll<KeyButton>();
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.GetKeyCode() == _keyCode && key.IsPressed.Value) key.IsPressed.Value = false;
        }
        // The first shrink to finish takes the object away; a later contact's shrink dies with it.
        Transform.TweenScale(Vector3.Zero, 0.2f).WhenDone(Vanish);
    }

    /// <inheritdoc />
    public void OnTriggerExit2D(TriggerCollider2D other) { }

    void Vanish()
    {
        Entity.Destroy();
    }
}
