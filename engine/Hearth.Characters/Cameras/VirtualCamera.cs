using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Characters;

/// <summary>How a virtual camera projects: orthographic size or perspective field of view.</summary>
[Serializable]
public sealed class Lens
{
    /// <summary>Orthographic (true) or perspective (false).</summary>
    public bool Orthographic;

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Vertical field of view in degrees, when perspective.</summary>
    public float FieldOfView = 60f;
}

/// <summary>Where a virtual camera's offset is measured.</summary>
public enum CameraOffsetSpace
{
    /// <summary>The offset is a world vector from the target.</summary>
    World,
    /// <summary>The offset turns with the target.</summary>
    Target,
}

/// <summary>A camera rig that follows and looks at a target and drives the main camera's pose and lens late in every frame.</summary>
public sealed class VirtualCamera : Component
{
    /// <summary>What to follow and look at; without one the rig stays where it is.</summary>
    public Transform? Target;

    /// <summary>The rig's offset from the target.</summary>
    public Vector3 Offset = new(0, 10, -8);

    /// <summary>Where <see cref="Offset"/> is measured.</summary>
    public CameraOffsetSpace OffsetSpace = CameraOffsetSpace.World;

    /// <summary>Roughly the seconds it takes to catch up with the target; 0 follows rigidly.</summary>
    public float Damping = 0.2f;

    /// <summary>Whether the rig turns to look at the target.</summary>
    public bool LookAtTarget = true;

    /// <summary>The lens handed to the main camera.</summary>
    public Lens Lens = new();

    bool placed;

    /// <summary>Moves to the target's offset at once, without damping.</summary>
    public void Snap()
    {
        placed = false;
        Follow(0f);
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        Follow(Clock.Delta);
        if (Camera.Main is not { } cam) return;
        if (cam.Entity != Entity) cam.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        cam.Orthographic = Lens.Orthographic;
        cam.OrthographicSize = Lens.OrthographicSize;
        cam.FieldOfView = Lens.FieldOfView;
    }

    void Follow(float dt)
    {
        if (Target is not { IsAlive: true } target) return;
        var offset = OffsetSpace == CameraOffsetSpace.Target ? Vector3.Transform(Offset, target.Rotation) : Offset;
        var desired = target.Position + offset;
        var t = Transform;
        if (!placed || Damping <= 0) t.Position = desired;
        else t.Position = Vector3.Lerp(t.Position, desired, 1f - MathF.Exp(-dt / Damping));
        placed = true;
        if (LookAtTarget) t.LookAt(target.Position);
    }
}
