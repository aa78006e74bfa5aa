using System.Numerics;

namespace Hearth.Characters;

/// <summary>Turns a character towards a target while its priority outranks the move control's turning.</summary>
/// <remarks>The move control turns at <see cref="MoveControl.TurnPriority"/> (50): 100 takes over, 0 yields.</remarks>
public sealed class LookTargetControl : Component
{
    /// <summary>The transform to face, or null for none.</summary>
    public Transform? Target;

    /// <summary>The priority of this control's turning.</summary>
    public int Priority;

    /// <summary>How fast the body turns towards the target, degrees per second.</summary>
    public float TurnSpeed = 720f;

    /// <summary>Whether this control holds the character's heading now.</summary>
    public bool Holds => Priority > MoveControl.TurnPriority && Target is { IsAlive: true };

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!Holds) return;
        var t = Transform;
        var to = Target!.Position - t.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-8f) return;
        t.Rotation = Rotations.RotateTowards(t.Rotation, Rotations.LookRotation(to, Vector3.UnitY), TurnSpeed * Clock.Delta);
    }
}
