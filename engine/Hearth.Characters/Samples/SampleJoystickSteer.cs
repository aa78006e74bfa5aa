using System.Numerics;
using Hearth.UI;

namespace Hearth.Characters.Samples;

/// <summary>Sample: steers a <see cref="MoveControl"/> with an on-screen joystick.</summary>
/// <remarks>While the stick is not held the character follows <see cref="IdleDirection"/>, so a run with no input still shows it moving.</remarks>
public sealed class SampleJoystickSteer : Component
{
    /// <summary>The stick read every frame.</summary>
    public Joystick? Stick;

    /// <summary>The character steered; this object's move control when left empty.</summary>
    public MoveControl? Mover;

    /// <summary>The stick direction used while the stick is not held ((0, 0) stands still).</summary>
    public Vector2 IdleDirection;

    /// <inheritdoc />
    protected override void OnCreate() => Mover ??= GetComponent<MoveControl>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Mover is null) return;
        Mover.Move(Stick is { IsHeld: true } stick ? stick.Direction : IdleDirection);
    }
}
