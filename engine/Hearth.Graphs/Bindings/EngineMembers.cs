using Hearth.Animation;
using Hearth.Characters;
using Hearth.Characters.Samples;
using Hearth.Graphics;
using Hearth.Physics;
using Hearth.UI;

namespace Hearth.Graphs;

/// <summary>The engine members that graphs may reach, listed here because their assemblies lie below the graph runtime.</summary>
/// <remarks>
/// Hearth.Graphs depends on the graphics, physics, character, animation and interface assemblies, so those cannot mark their members
/// graph-callable themselves; this table is the one place that says what graphs may call on them.
/// Positions need no entry: the GetPosition, SetPosition and Self nodes cover them, and SeenObject asks sight sensors.
/// </remarks>
static class EngineMembers
{
    public static void Register()
    {
        GraphBindings.RegisterMembers(typeof(MoveControl),
            nameof(MoveControl.Move), nameof(MoveControl.MoveWorld), nameof(MoveControl.MoveSpeed),
            nameof(MoveControl.TurnSpeed), nameof(MoveControl.CurrentSpeed), nameof(MoveControl.MoveDirection));
        GraphBindings.RegisterMembers(typeof(SightSensor),
            nameof(SightSensor.Range), nameof(SightSensor.ViewAngle), nameof(SightSensor.LineOfSight));
        GraphBindings.RegisterMembers(typeof(Rigidbody),
            nameof(Rigidbody.Velocity), nameof(Rigidbody.IsKinematic), nameof(Rigidbody.AddImpulse), nameof(Rigidbody.AddForce));
        GraphBindings.RegisterMembers(typeof(PoolManager), nameof(PoolManager.Spawn));
        GraphBindings.RegisterMembers(typeof(PooledObject), nameof(PooledObject.Release));
        GraphBindings.RegisterMembers(typeof(LookTargetControl), nameof(LookTargetControl.Target), nameof(LookTargetControl.Priority));
        GraphBindings.RegisterMembers(typeof(ParticleEffect), nameof(ParticleEffect.Play));
        GraphBindings.RegisterMembers(typeof(Animator),
            nameof(Animator.SetFloat), nameof(Animator.SetBool), nameof(Animator.SetTrigger));
        GraphBindings.RegisterMembers(typeof(Joystick), nameof(Joystick.Direction), nameof(Joystick.IsHeld));
        GraphBindings.RegisterMembers(typeof(SampleGlide), nameof(SampleGlide.Glide), nameof(SampleGlide.IsGliding));
    }
}
