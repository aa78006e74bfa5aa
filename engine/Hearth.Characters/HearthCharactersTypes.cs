using Hearth.Characters.Samples;

namespace Hearth.Characters;

/// <summary>Registers the character toolkit's types that scene data may name.</summary>
public static class HearthCharactersTypes
{
    /// <summary>Registers the toolkit's components and data types, and the sample scenes' helper components.</summary>
    public static void Register() => TypeRegistry.Register(
        typeof(MoveControl), typeof(GroundCheck), typeof(RangeTargetCheck), typeof(LookTargetControl), typeof(SightSensor),
        typeof(PoolManager), typeof(PoolEntry), typeof(PooledObject), typeof(RagdollParts), typeof(EarlyUpdateDriver), typeof(EarlyPhysicsUpdateDriver),
        typeof(VirtualCamera), typeof(Lens), typeof(CameraOffsetSpace), typeof(TrajectoryArrow),
        // The sample scenes' helpers.
        typeof(SampleJoystickSteer), typeof(SampleSightCone), typeof(SampleSpin), typeof(SampleSpawner), typeof(SampleGlide));
}
