using System.Numerics;
using Hearth.Physics;

namespace Hearth.Characters;

/// <summary>Sees objects on chosen layers within a range and a view cone, optionally blocked by obstacles.</summary>
/// <remarks>
/// The sensor looks from its own position, so it may sit on an eye child of a character; the character's body
/// (the nearest object from the sensor upwards that has a collider) neither blocks its sight nor is seen.
/// </remarks>
public sealed class SightSensor : Component
{
    /// <summary>How far the sensor sees, world units.</summary>
    public int Range = 10;

    /// <summary>The full width of the view cone in degrees, around the sensor's forward; 360 sees all round.</summary>
    public int ViewAngle = 90;

    /// <summary>The layers whose objects can be seen.</summary>
    public LayerMask VisibleLayers = LayerMask.Everything;

    /// <summary>Whether solid colliders between the sensor and an object hide it.</summary>
    public bool LineOfSight = true;

    /// <summary>The layers that block the line of sight.</summary>
    public LayerMask ObstacleLayers = LayerMask.Everything;

    readonly List<Collider> found = new(16);

    /// <summary>Every sight sensor on an active object of the current scene, in scene order.</summary>
    public static List<SightSensor> FindAllActive() => World.Current.FindAll<SightSensor>();

    /// <summary>The closest object on the visible layers that the sensor sees now.</summary>
    public bool TryGetClosestSeen(out Entity? seen)
    {
        seen = null;
        if (Range <= 0) return false;
        var eye = Transform.Position;
        var forward = Transform.Forward;
        float halfAngle = ViewAngle * 0.5f;
        float best = float.MaxValue;
        var body = OwnBody();
        Physics.Physics.OverlapSphere(eye, Range, VisibleLayers, found, true, body);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            var who = c.AttachedRigidbody?.Entity ?? c.Entity;
            var (min, max) = c.Bounds;
            var aim = (min + max) * 0.5f;
            var to = aim - eye;
            float dist = to.Length();
            if (dist >= best || dist > Range) continue;
            if (ViewAngle < 360 && dist > 1e-5f)
            {
                float cos = Math.Clamp(Vector3.Dot(forward, to / dist), -1f, 1f);
                if (MathF.Acos(cos) * (180f / MathF.PI) > halfAngle) continue;
            }
            if (LineOfSight && dist > 1e-5f && Blocked(eye, to / dist, dist, who, body)) continue;
            best = dist;
            seen = who;
        }
        found.Clear();
        return seen is not null;
    }

    Entity OwnBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Entity.GetComponent<Collider>() is not null) return t.Entity;
        return Entity;
    }

    bool Blocked(Vector3 eye, Vector3 dir, float dist, Entity target, Entity body)
    {
        if (!Physics.Physics.Raycast(eye, dir, dist, ObstacleLayers, out var hit, false, body)) return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.Entity == target) return false;
        return true;
    }
}
