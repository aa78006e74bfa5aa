using System.Numerics;

namespace Hearth.Characters;

/// <summary>Tells whether the character stands on the ground: a short ray down against the ground layers.</summary>
public sealed class GroundCheck : Component
{
    /// <summary>The layers that count as ground.</summary>
    public LayerMask GroundLayers = LayerMask.Everything;

    /// <summary>How far below the feet the ground may be and still count.</summary>
    public float Distance = 0.1f;

    /// <summary>How far above the feet the ray starts.</summary>
    public float StartHeight = 0.2f;

    /// <summary>Whether solid ground lies just below the object's position.</summary>
    public bool IsGrounded
    {
        get
        {
            if (!IsAlive) return false;
            var origin = Transform.Position + new Vector3(0, StartHeight, 0);
            return Physics.Physics.Raycast(origin, -Vector3.UnitY, StartHeight + Distance, GroundLayers, out _, false, Entity);
        }
    }
}
