using System.Numerics;

namespace Hearth.Physics;

/// <summary>Queries of the current world's 3D physics: rays, swept spheres and overlaps, filtered by layer.</summary>
/// <remarks>Triggers are skipped by rays and sweeps unless asked for; an ignored object's colliders and its children's are skipped.</remarks>
public static class Physics
{
    static PhysicsWorld3D System => World.Current.GetSystem<PhysicsWorld3D>();

    /// <summary>The nearest collider on the mask along a ray, within a distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit) =>
        System.Raycast(origin, direction, maxDistance, mask, out hit);

    /// <summary>The nearest collider on the mask along a ray, with triggers and an ignored object chosen.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers, Entity? ignore = null) =>
        System.Raycast(origin, direction, maxDistance, mask, out hit, includeTriggers, ignore);

    /// <summary>The first collider on the mask met by a sphere swept along a direction.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = false, Entity? ignore = null) =>
        System.SphereCast(origin, radius, direction, maxDistance, mask, out hit, includeTriggers, ignore);

    /// <summary>Fills <paramref name="results"/> with the colliders on the mask that touch a sphere, triggers included; answers their number.</summary>
    public static int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results) =>
        System.OverlapSphere(center, radius, mask, results);

    /// <summary>Like <see cref="OverlapSphere(Vector3, float, LayerMask, List{Collider})"/>, choosing triggers and an ignored object.</summary>
    public static int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers, Entity? ignore = null) =>
        System.OverlapSphere(center, radius, mask, results, includeTriggers, ignore);
}
